using System.Globalization;
using System.Text;

namespace Varnok.Tidewick.Monkey;

/// <summary>What a run that passed measured. Times are reported, never judged.</summary>
public sealed class MonkeyReport
{
    public required string Scene { get; init; }
    public required int Seed { get; init; }
    public required int Frames { get; init; }
    public required double SlowestFrameMs { get; init; }
    public required int SlowestFrame { get; init; }
    public required double FramesPerSecond { get; init; }
    public required IReadOnlyList<double> HeapMegabytes { get; init; }
    public required IReadOnlyList<double> ResidentMegabytes { get; init; }
    public required double AllocatedKilobytesPerMinute { get; init; }
    public required int WalkablePresses { get; init; }
    public required int StateChanges { get; init; }
    /// <summary>How often the main control passed between agents (the hero boarding or leaving the boat).</summary>
    public required int HandOvers { get; init; }
    public required string Gestures { get; init; }
    /// <summary>The scenes played, in order: the first, then any the game moved to.</summary>
    public required IReadOnlyList<string> ScenesVisited { get; init; }

    public override string ToString()
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"Scene \"{Scene}\", seed {Seed}: {Frames} frames ({Frames / 3600.0:0.##} game minutes), ");
        s.Append(CultureInfo.InvariantCulture, $"{FramesPerSecond:0} frames/s, slowest frame {SlowestFrameMs:0.00} ms (frame {SlowestFrame}); ");
        s.Append(CultureInfo.InvariantCulture, $"{Gestures}; {WalkablePresses} presses on walkable ground, {StateChanges} frames with a state change, {HandOvers} hand-overs of the control; ");
        if (ScenesVisited.Count > 1)
        {
            s.Append(CultureInfo.InvariantCulture, $"scenes played: {string.Join(" → ", ScenesVisited.Select(n => $"\"{n}\""))}; ");
        }
        s.Append("managed heap after a full collection each minute: ");
        s.Append(Samples(HeapMegabytes, "0.00"));
        s.Append(" MB; resident: ");
        s.Append(Samples(ResidentMegabytes, "0"));
        s.Append(CultureInfo.InvariantCulture, $" MB; {AllocatedKilobytesPerMinute:0} KB allocated per game minute.");
        return s.ToString();
    }

    /// <summary>All samples, or for long runs the first three and the last with the highest.</summary>
    private static string Samples(IReadOnlyList<double> samples, string format)
    {
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return samples.Count <= 8
            ? string.Join(", ", samples.Select(F))
            : $"{string.Join(", ", samples.Take(3).Select(F))} … {F(samples[^1])} ({samples.Count} samples, highest {F(samples.Max())})";
    }
}

/// <summary>A fault the monkey found. The first line of the message says how to replay it, the rest what went wrong.</summary>
public sealed class MonkeyFailure : Exception
{
    public MonkeyFailure(string scene, int seed, int frame, string fault, string replayArguments)
        : base($"Monkey failed on scene \"{scene}\" from seed {seed} at frame {frame}. "
            + $"Replay: dotnet run -c Release --project bench/Tidewick.Monkey -- {replayArguments}{Environment.NewLine}{fault}")
    {
        Scene = scene;
        Seed = seed;
        Frame = frame;
        Fault = fault;
    }

    public string Scene { get; }
    public int Seed { get; }
    public int Frame { get; }
    public string Fault { get; }
}
