using System.Globalization;
using Varnok.Tidewick.Monkey;

// Plays shipped scenes with random presses; see the README's "Monkey" section.
const string Usage = """
    Tidewick.Monkey [--scene NAME]... [--seed N] [--minutes M | --frames N] [--sample-frames N] [--plant FAULT] [--content DIR]
      --scene NAME       a scene to play (repeatable; default: every shipped scene)
      --seed N           seed of the presses and of the game (default 1)
      --minutes M        game minutes per scene (default 3); --frames N counts frames of 1/60 s instead
      --sample-frames N  frames between memory samples and the longest silence allowed (default 3600, a game minute)
      --plant FAULT      plant Error, Exception, Freeze or Leak to see the monkey catch it
      --content DIR      the content folder (default: the repository's, found above the program)
    Exit code 0: every scene passed; 1: a fault, printed with the seed, scene and frame that replay it; 2: bad arguments.
    """;

var scenes = new List<string>();
int seed = 1;
int frames = 3 * MonkeyOptions.MinuteFrames;
int sampleFrames = MonkeyOptions.MinuteFrames;
PlantedFault fault = PlantedFault.None;
string? content = null;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--scene": scenes.Add(Next()); break;
            case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--minutes": frames = (int)Math.Round(double.Parse(Next(), CultureInfo.InvariantCulture) * MonkeyOptions.MinuteFrames); break;
            case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--sample-frames": sampleFrames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--plant": fault = Enum.Parse<PlantedFault>(Next(), ignoreCase: true); break;
            case "--content": content = Next(); break;
            case "--help": Console.WriteLine(Usage); return 0;
            default: throw new FormatException($"unknown option {args[i]}");
        }
    }
    if (frames < 1 || sampleFrames < 1)
    {
        throw new FormatException("frames and sample frames must be positive");
    }
    content ??= ShippedScenes.FindContent(AppContext.BaseDirectory);
}
catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or DirectoryNotFoundException)
{
    Console.Error.WriteLine($"Tidewick.Monkey: {e.Message}.");
    Console.Error.WriteLine(Usage);
    return 2;
}

if (scenes.Count == 0)
{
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
            Fault = fault,
        }).Play();
        Console.WriteLine(report);
    }
    catch (MonkeyFailure failure)
    {
        Console.Error.WriteLine(failure.Message);
        return 1;
    }
}
return 0;
