using System.Globalization;
using Varnok.Tidewick.Monkey;
using Varnok.Tidewick.Tests.Characters;
using Xunit.Abstractions;

namespace Varnok.Tidewick.Tests.Monkey;

/// <summary>
/// Every shipped scene, played by the monkey from two seeds for three game minutes each. MONKEY_SEED (one seed or a
/// comma-separated list), MONKEY_MINUTES and MONKEY_SCENE change that for long runs (see the README).
/// </summary>
public sealed class MonkeyTests
{
    private readonly ITestOutputHelper _output;

    public MonkeyTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        foreach (int seed in MonkeyProcess.IntegersFrom("MONKEY_SEED", 1, 2))
        {
            data.Add(seed);
        }
        return data;
    }

    /// <summary>One process per seed plays the scenes one after the other, so the game's start-up is paid once.</summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_shipped_scene_survives_random_play_without_errors_stalls_or_growing_memory(int seed)
    {
        string? only = Environment.GetEnvironmentVariable("MONKEY_SCENE");
        IReadOnlyList<string> scenes = string.IsNullOrWhiteSpace(only) ? ShippedScenes.Playable(RepoContent.Root) : [only];
        var arguments = new List<string> { "--seed", seed.ToString(CultureInfo.InvariantCulture), "--content", RepoContent.Root,
            "--minutes", Environment.GetEnvironmentVariable("MONKEY_MINUTES") ?? "3" };
        foreach (string scene in scenes)
        {
            arguments.AddRange(["--scene", scene]);
        }
        MonkeyProcess.Result run = MonkeyProcess.Run([.. arguments]);
        _output.WriteLine(run.Output);
        Assert.True(run.ExitCode == 0, run.Errors);
        foreach (string scene in scenes)
        {
            Assert.Contains($"Scene \"{scene}\", seed {seed}", run.Output, StringComparison.Ordinal);
        }
    }

    // An empty list (content not found, a build list renamed) would leave the monkey nothing to play.
    [Fact]
    public void The_scene_list_finds_the_shipped_levels_and_the_sample()
    {
        IReadOnlyList<string> played = ShippedScenes.Playable(RepoContent.Root);
        Assert.Contains("1", played);
        Assert.Contains("2", played);
        Assert.Contains("Sample", played);
    }
}
