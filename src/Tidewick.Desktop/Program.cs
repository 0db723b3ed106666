/*
 * Turns the command line into a running game and the process's exit code. Main wraps Run and
 * converts what it throws into one line on the error stream plus a code. Run declares the options,
 * lets System.CommandLine parse them and deal with help or version, then passes the result through
 * Check, which either returns a complete LaunchOptions or throws a LaunchException with the
 * message for the user. The finished options go to the headless or the window runner, whose return
 * value becomes the exit code. No state is kept between calls, and the small parsers and path
 * checks below Check can be called by themselves.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tidewick.Platform;

namespace Tidewick.Desktop;

public static class Program
{
    /// <summary>
    /// The exit code comes from one of three places: Run's return value, the code a LaunchException
    /// carries (ExitCodes.Usage unless its thrower chose another), or ExitCodes.Failure for any
    /// other exception.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            return Run(args, Console.Out, Console.Error);
        }
        catch (LaunchException e)
        {
            Console.Error.WriteLine($"tidewick: {e.Message}");
            return e.ExitCode;
        }
        catch (Exception e)
        {
            // Never a stack trace on the console; the log file has the details when the engine got that far.
            Console.Error.WriteLine($"tidewick: stopped by an unexpected fault: {e.GetType().Name}: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>
    /// Parse errors are reported and returned from here, but a LaunchException from Check or a
    /// runner passes through to the caller, so code that calls Run directly has to catch it. Normal
    /// output and parse errors go to the two writers passed in.
    /// </summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var scene = new Option<string?>("--scene") { Description = $"Scene to start with, by name (default: \"{Varnok.Tidewick.GameBuild.DefaultStartScene}\").", HelpName = "NAME" };
        // Number options are declared as strings on purpose: the library then accepts any text,
        // and WholeNumber, Seconds and ParseWindow decide what is valid, in invariant culture and
        // with their own messages. Declaring this as an int option would move those errors into
        // the parser.
        var seed = new Option<string?>("--seed") { Description = "Seed every random source, so that a --fixed-step run repeats exactly.", HelpName = "N" };
        var dev = new Option<bool>("--dev") { Description = "Development features: debug lines, F12 screenshots into the pictures folder." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or audio device, on a fixed 1/60 s clock." };
        var frames = new Option<string?>("--frames") { Description = "Run this many frames, then quit in order.", HelpName = "N" };
        var seconds = new Option<string?>("--seconds") { Description = "Run this many seconds of game time (60 frames a second, at most one day), then quit in order.", HelpName = "S" };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Give every frame the same time (1/60 s), so runs and screenshots repeat exactly." };
        var screenshot = new Option<string?>("--screenshot") { Description = "After the last frame, write what the window shows to this PNG file.", HelpName = "FILE.png" };
        var replay = new Option<string?>("--replay") { Description = "Play the input recorded in this XML file (window or headless; start the scene it was recorded in). Implies --fixed-step and --seed 0 unless given.", HelpName = "FILE.xml" };
        var record = new Option<string?>("--record") { Description = "Record the primary button into replays/NAME.xml in the data folder, saved at quit (window only). Implies --fixed-step and --seed 0 unless given.", HelpName = "NAME" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, settings and the log (default: the user's data folder).", HelpName = "DIR" };
        var dumpState = new Option<string?>("--dump-state") { Description = "At quit, write a JSON report: scene, frames, observable objects, error count, game fields.", HelpName = "FILE" };
        var lang = new Option<string?>("--lang") { Description = "Language as a culture name, e.g. \"fr\" or \"zh-Hans\" (default: the system's).", HelpName = "CODE" };
        var window = new Option<string?>("--window") { Description = "Window size in pixels (default 1280x720, at least 800x450).", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless full screen (F11 or Alt+Enter switches)." };
        var mute = new Option<bool>("--mute") { Description = "Start with the sound muted (M switches)." };
        var noCache = new Option<bool>("--no-cache") { Description = "Generate the art, sounds and terrain meshes afresh and leave the user's cache folder alone (also TIDEWICK_NO_CACHE=1)." };

        // An option has to be listed here as well as declared above; one left out is unknown to
        // the parser. A new option also needs passing to Check and copying into LaunchOptions.
        var root = new RootCommand("Tidewick: a gentle island adventure for young children.")
        {
            scene, seed, dev, headless, frames, seconds, fixedStep, screenshot, replay, record, dataDir, dumpState, lang, window, fullscreen, mute, noCache,
        };

        // Parsing collects its errors in the result instead of throwing, so they must be looked at
        // before any value is read.
        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Just the first error is shown, which keeps a mistyped command line to one line of
            // output.
            error.WriteLine($"tidewick: {result.Errors[0].Message} (run with --help to see the options)");
            return ExitCodes.Usage;
        }
        // The root command is given no action of its own, so an ordinary command line leaves this
        // null and goes on to the checks below.
        if (result.Action is not null)
        {
            // --help and --version print and stop.
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }

        LaunchOptions options = Check(result, scene, seed, dev, headless, frames, seconds, fixedStep, screenshot, replay, record, dataDir, dumpState, lang, window, fullscreen, mute, noCache);
        return options.Headless ? HeadlessRunner.Run(options, output) : WindowRunner.Run(options, output);
    }

    /// <summary>
    /// Checks run from top to bottom and the first failure throws, so one problem is reported at a
    /// time. Contradictions between options are settled here, which lets the runners rely on the
    /// combinations they receive. Apart from creating the data folder, nothing is written.
    /// </summary>
    private static LaunchOptions Check(ParseResult r, Option<string?> scene, Option<string?> seed, Option<bool> dev,
        Option<bool> headless, Option<string?> frames, Option<string?> seconds, Option<bool> fixedStep,
        Option<string?> screenshot, Option<string?> replay, Option<string?> record, Option<string?> dataDir, Option<string?> dumpState,
        Option<string?> lang, Option<string?> window, Option<bool> fullscreen, Option<bool> mute, Option<bool> noCache)
    {
        // int.MinValue as the lower limit lets negative seeds through, while --frames starts at 1,
        // so a run of 0 frames is refused.
        int? seedValue = WholeNumber(r.GetValue(seed), "--seed", int.MinValue);
        int? frameCount = WholeNumber(r.GetValue(frames), "--frames", 1);
        double? secondCount = Seconds(r.GetValue(seconds));
        // LaunchOptions.FrameBudget prefers Frames over Seconds, so without this check the seconds
        // would be dropped silently.
        if (frameCount != null && secondCount != null)
        {
            throw new LaunchException("--frames and --seconds cannot be used together.");
        }

        bool isHeadless = r.GetValue(headless);
        string? shot = r.GetValue(screenshot);
        if (shot != null)
        {
            if (isHeadless)
            {
                throw new LaunchException("--screenshot needs a window; it cannot be used with --headless.");
            }
            // The path is checked before the game starts because the screenshot is written after
            // the last frame, when a wrong folder would cost the whole run. From here on shot
            // holds the full path.
            shot = CheckOutputFile(shot, "--screenshot");
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                throw new LaunchException($"--screenshot: \"{shot}\" must name a .png file.");
            }
        }
        string? dump = r.GetValue(dumpState);
        if (dump != null)
        {
            dump = CheckOutputFile(dump, "--dump-state");
        }

        string? replayFile = r.GetValue(replay);
        string? recordName = r.GetValue(record);
        bool fullscreenAsked = r.GetValue(fullscreen);
        Varnok.Tidewick.ReplayInput? replayInput = null;
        if (recordName != null)
        {
            if (isHeadless)
            {
                throw new LaunchException("--record needs a window; it cannot be used with --headless.");
            }
            if (replayFile != null)
            {
                throw new LaunchException("--record and --replay cannot be used together.");
            }
            // A null result means the name is acceptable; otherwise the returned text says what is
            // wrong with it and goes into the message.
            if (Varnok.Tidewick.ReplayInput.PlainNameFault(recordName) is string fault)
            {
                throw new LaunchException($"--record: \"{Shortened(recordName)}\" is not a plain file name ({fault}).");
            }
        }
        if (replayFile != null)
        {
            // Opening the file first separates one that cannot be read from one that reads but
            // holds a bad replay, which ReadFile reports as a ReplayFileException.
            CheckReadable(replayFile, "--replay");
            try
            {
                replayInput = Varnok.Tidewick.ReplayInputReader.ReadFile(replayFile);
            }
            catch (Varnok.Tidewick.ReplayFileException e)
            {
                throw new LaunchException($"--replay: {e.Message}");
            }
        }
        if ((recordName != null || replayFile != null) && fullscreenAsked)
        {
            // Both names cannot be set at this point, so a null recordName means that --replay was
            // given.
            throw new LaunchException($"{(recordName != null ? "--record" : "--replay")} keeps the window at the recorded size; it cannot be used with --fullscreen.");
        }

        string? language = r.GetValue(lang);
        if (language != null && LanguageMap.FromCultureName(language) == SystemLanguage.Unknown)
        {
            throw new LaunchException($"--lang: \"{Shortened(language)}\" is not a language this game knows (use a culture name such as \"en\", \"fr\", \"zh-Hans\").");
        }

        string? data = r.GetValue(dataDir);
        if (data != null)
        {
            if (string.IsNullOrWhiteSpace(data))
            {
                throw new LaunchException("--data-dir needs a folder, not an empty name.");
            }
            try
            {
                // Assigned inside the try, so the message below shows the full path when creating
                // the folder fails, and the typed text when the path itself is invalid.
                // CreateDirectory leaves an existing folder as it is.
                data = Path.GetFullPath(data);
                Directory.CreateDirectory(data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new LaunchException($"--data-dir: cannot use \"{data}\" as the data folder: {e.Message}");
            }
        }

        // The raw text is kept because ParseWindow gives 1280x720 for both a missing option and an
        // explicit "1280x720". A 1920x1080 replay runs at its own size in the first case and is
        // refused in the second.
        string? windowText = r.GetValue(window);
        (int w, int h) = ParseWindow(windowText);
        if (replayInput != null)
        {
            (w, h) = ReplaySize(replayInput, replayFile!, windowText != null ? (w, h) : null);
        }
        // A recording or replay forces the fixed step and defaults the seed to 0, but an explicit
        // seed wins: --record with --seed 7 gives 7. Without a session, a missing seed stays null.
        bool session = recordName != null || replayInput != null;
        return new LaunchOptions
        {
            Scene = r.GetValue(scene),
            Seed = seedValue ?? (session ? 0 : null),
            Dev = r.GetValue(dev),
            Headless = isHeadless,
            Frames = frameCount,
            Seconds = secondCount,
            FixedStep = r.GetValue(fixedStep) || session,
            Screenshot = shot,
            DataDir = data,
            DumpState = dump,
            Language = language,
            WindowWidth = w,
            WindowHeight = h,
            Fullscreen = fullscreenAsked,
            Mute = r.GetValue(mute),
            NoCache = r.GetValue(noCache),
            Record = recordName,
            Replay = replayInput,
            ReplayFile = replayFile,
        };
    }

    /// <summary>The screen a replay runs on: the one it was recorded on, which a different --window cannot change.</summary>
    private static (int Width, int Height) ReplaySize(Varnok.Tidewick.ReplayInput replay, string file, (int W, int H)? asked)
    {
        Vector2 res = replay.initialResolution;
        int w = (int)res.X;
        int h = (int)res.Y;
        // The casts drop any fraction, so comparing back catches it: 1280.5 becomes 1280 and is
        // refused. NaN is refused too, as it is unequal to every number.
        if (w != res.X || h != res.Y || w < LaunchOptions.MinWidth || h < LaunchOptions.MinHeight || w > 16384 || h > 16384)
        {
            throw new LaunchException(FormattableString.Invariant(
                $"--replay: {file}: initialResolution {res.X}x{res.Y} is not a window size from {LaunchOptions.MinWidth}x{LaunchOptions.MinHeight} to 16384x16384."));
        }
        if (asked is (int aw, int ah) && (aw != w || ah != h))
        {
            throw new LaunchException($"--replay: {file} was recorded at {w}x{h}; --window {aw}x{ah} would put every press elsewhere.");
        }
        return (w, h);
    }

    /// <summary>Longest echo of a value the user typed: enough to recognise it, never a screenful.</summary>
    internal const int MaxEcho = 40;

    /// <summary>The most a run may last: longer is a typing slip, not a plan.</summary>
    internal const double MaxSeconds = 24 * 60 * 60;

    /// <summary>A value as the user wrote it, cut to <see cref="MaxEcho"/> characters with an ellipsis.</summary>
    internal static string Shortened(string text) => text.Length <= MaxEcho ? text : string.Concat(text.AsSpan(0, MaxEcho - 1), "…");

    /// <summary>A decimal whole number from <paramref name="min"/> to <see cref="int.MaxValue"/>; null when not given.</summary>
    internal static int? WholeNumber(string? text, string option, int min)
    {
        if (text == null)
        {
            return null;
        }
        // The style allows a leading sign but no spaces, separators, decimals or exponent: "+5"
        // passes, "1e3" and "5.0" do not. Text beyond the int range, such as 2147483648, fails to
        // parse and gets the same message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < min)
        {
            throw new LaunchException(FormattableString.Invariant(
                $"{option}: \"{Shortened(text)}\" is not a whole number from {min} to {int.MaxValue}."));
        }
        return value;
    }

    /// <summary>Seconds above 0 and at most one day, as a decimal number; null when not given.</summary>
    internal static double? Seconds(string? text)
    {
        if (text == null)
        {
            return null;
        }
        // Written as !(s > 0) because NaN, which TryParse accepts, fails every comparison and
        // would slip past s <= 0. Infinity is stopped by the upper limit. The one-day limit also
        // keeps the frame budget well inside an int: 86400 s is 5,184,000 frames.
        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s)
            || !(s > 0) || s > MaxSeconds)
        {
            throw new LaunchException(FormattableString.Invariant(
                $"--seconds: \"{Shortened(text)}\" is not a number of seconds above 0 and no more than {MaxSeconds} (one day)."));
        }
        return s;
    }

    /// <summary>"WxH" with both at least the smallest window; null gives the default size.</summary>
    internal static (int Width, int Height) ParseWindow(string? text)
    {
        if (text == null)
        {
            return (LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
        }
        // Splitting keeps empty pieces, so "x720" gives two parts and fails on the empty width,
        // while "1280x720x1" gives three. NumberStyles.None takes digits alone, so "-1280x720" is
        // reported as not a size, not as out of range.
        string[] parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            throw new LaunchException($"--window: \"{Shortened(text)}\" is not a size like 1280x720.");
        }
        if (w < LaunchOptions.MinWidth || h < LaunchOptions.MinHeight || w > 16384 || h > 16384)
        {
            throw new LaunchException($"--window: {w}x{h} is outside {LaunchOptions.MinWidth}x{LaunchOptions.MinHeight} to 16384x16384.");
        }
        return (w, h);
    }

    /// <summary>
    /// Returns the full path of a file that may or may not exist yet; its folder must exist and is
    /// not created. Nothing is opened, so a missing write permission shows up later, when the file
    /// is written.
    /// </summary>
    private static string CheckOutputFile(string path, string option)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchException($"{option}: \"{path}\" is not a usable file name: {e.Message}");
        }
        // GetDirectoryName gives null for a root such as "/", which is refused here along with
        // missing folders.
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder))
        {
            throw new LaunchException($"{option}: the folder of \"{path}\" does not exist.");
        }
        if (Directory.Exists(full))
        {
            throw new LaunchException($"{option}: \"{path}\" is a folder, not a file.");
        }
        return full;
    }

    /// <summary>
    /// Opens the file and closes it at once, without looking at its content. A missing file arrives
    /// as an IOException and a folder as an UnauthorizedAccessException, so both end in the same
    /// one-line message.
    /// </summary>
    private static void CheckReadable(string path, string option)
    {
        try
        {
            using FileStream f = File.OpenRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchException($"{option}: cannot read \"{path}\": {e.Message}");
        }
    }
}
