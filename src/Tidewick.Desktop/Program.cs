using System.CommandLine;
using Tidewick.Platform;
using Varnok.Tidewick;

namespace Tidewick.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var scene = new Option<string?>("--scene") { Description = "Scene to start with (default: the first shipped scene of the build list)." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or audio device." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit in order." };
        var seconds = new Option<double?>("--seconds") { Description = "Run this many seconds of game time, then quit in order." };
        var seed = new Option<int?>("--seed") { Description = "Seed every random source, so a fixed-step run repeats exactly." };
        var dev = new Option<bool>("--dev") { Description = "Turn on development features (debug lines, screenshot key)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, settings and the log (default: the user's data folder)." };
        var lang = new Option<string?>("--lang") { Description = "Language as a culture name, e.g. \"fr\" or \"zh-Hans\"." };

        var root = new RootCommand("Tidewick: a gentle island adventure for young children.")
        {
            scene, headless, frames, seconds, seed, dev, dataDir, lang,
        };
        root.SetAction(parse =>
        {
            var options = new LaunchOptions
            {
                Scene = parse.GetValue(scene),
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                Seconds = parse.GetValue(seconds),
                Seed = parse.GetValue(seed),
                Dev = parse.GetValue(dev),
                DataDir = parse.GetValue(dataDir),
                Language = parse.GetValue(lang),
            };
            return HeadlessRunner.Run(options);
        });
        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                Console.Error.WriteLine($"tidewick: {error.Message}");
            }
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        return result.Invoke();
    }
}

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public int? Seed { get; init; }
    public bool Dev { get; init; }
    public string? DataDir { get; init; }
    public string? Language { get; init; }
}
