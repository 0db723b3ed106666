/*
 * Turns the command line into settings, then plays the chosen scenes one after another and reports
 * through the exit code. Options are parsed and checked inside one try block, so bad input ends
 * with the usage text and code 2 before any scene loads. Each scene then gets its own MonkeyRun
 * with the same seed, length, screen and fault. A run either returns a report, which goes to
 * standard output, or throws a MonkeyFailure, which goes to standard error and ends the program
 * with code 1.
 */
using System.Globalization;
using Varnok.Tidewick.Monkey;

// Plays shipped scenes with random presses; see the README's "Monkey" section.
const string Usage = """
    Tidewick.Monkey [--scene NAME]... [--seed N] [--minutes M | --frames N] [--sample-frames N] [--plant FAULT] [--screen WxH] [--content DIR]
      --scene NAME       a scene to play (repeatable; default: every shipped scene)
      --seed N           seed of the presses and of the game (default 1)
      --minutes M        game minutes per scene (default 3); --frames N counts frames of 1/60 s instead
      --sample-frames N  frames between memory samples and the longest silence allowed (default 3600, a game minute)
      --plant FAULT      plant Error, Exception, Freeze or Leak to see the monkey catch it
      --screen WxH       screen size in pixels (default 1280x720)
      --content DIR      the content folder (default: the repository's, found above the program)
    Exit code 0: every scene passed; 1: a fault, printed with the seed, scene and frame that replay it; 2: bad arguments.
    """;

var scenes = new List<string>();
int seed = 1;
int frames = 3 * MonkeyOptions.MinuteFrames;
int sampleFrames = MonkeyOptions.MinuteFrames;
PlantedFault fault = PlantedFault.None;
string? content = null;
int width = 1280;
int height = 720;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string option = args[i];
        // Moves the loop's own index onto the value, so the for loop's increment then skips it.
        // That is why the option name is copied first: the error texts still need it.
        string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{option} needs a value");
        int Whole() => int.TryParse(Next(), CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException($"{option} needs a whole number");
        switch (args[i])
        {
            case "--scene": scenes.Add(Next()); break;
            case "--seed": seed = Whole(); break;
            case "--minutes":
                // The upper bound keeps the cast within int: 1e5 minutes would be 360,000,000
                // frames. A value of 0.5 gives 1800 frames, while 0.0001 rounds to 0 and is
                // refused by the range check after the loop. This shares a variable with --frames,
                // so the later of the two options wins.
                frames = double.TryParse(Next(), CultureInfo.InvariantCulture, out double minutes) && minutes is > 0 and < 1e5
                    ? (int)Math.Round(minutes * MonkeyOptions.MinuteFrames)
                    : throw new FormatException("--minutes needs a number of game minutes");
                break;
            case "--frames": frames = Whole(); break;
            case "--sample-frames": sampleFrames = Whole(); break;
            case "--plant":
                fault = Enum.TryParse(Next(), ignoreCase: true, out PlantedFault planted)
                    ? planted
                    : throw new FormatException("--plant needs one of Error, Exception, Freeze, Leak");
                break;
            case "--content": content = Next(); break;
            case "--screen":
                string text = Next();
                string[] size = text.Split('x');
                if (size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out width)
                    || !int.TryParse(size[1], CultureInfo.InvariantCulture, out height))
                {
                    throw new FormatException($"--screen needs a size like 1280x720, not \"{text}\"");
                }
                break;
            case "--help": Console.WriteLine(Usage); return 0;
            default: throw new FormatException($"unknown option {args[i]}");
        }
    }
    // MonkeyRun takes the frame number modulo the sample frames, so a zero there would divide by
    // zero.
    if (frames < 1 || sampleFrames < 1 || width < 1 || height < 1)
    {
        throw new FormatException("frames, sample frames and the screen size must be positive");
    }
    content ??= ShippedScenes.FindContent(AppContext.BaseDirectory);
    // Names must match exactly, case included.
    foreach (string scene in scenes)
    {
        if (!ShippedScenes.All.Any(s => s.Name == scene))
        {
            throw new FormatException($"no scene \"{scene}\" in the build lists");
        }
    }
}
catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or DirectoryNotFoundException)
{
    // Drops the message's own full stop so that the line ends with just one.
    Console.Error.WriteLine($"Tidewick.Monkey: {e.Message.TrimEnd('.')}.");
    Console.Error.WriteLine(Usage);
    return 2;
}

if (scenes.Count == 0)
{
    // Without --scene, only scenes whose file exists under the content folder are played, in build
    // order.
    scenes.AddRange(ShippedScenes.Playable(content));
}
foreach (string scene in scenes)
{
    try
    {
        MonkeyReport report = new MonkeyRun(new MonkeyOptions
        {
            Scene = scene,
            Seed = seed,
            Frames = frames,
            SampleFrames = sampleFrames,
            ContentRoot = content,
            ScreenWidth = width,
            ScreenHeight = height,
            Fault = fault,
        }).Play();
        Console.WriteLine(report);
    }
    catch (MonkeyFailure failure)
    {
        Console.Error.WriteLine(failure.Message);
        // The first failing scene ends the program; later ones are not played.
        return 1;
    }
}
return 0;
