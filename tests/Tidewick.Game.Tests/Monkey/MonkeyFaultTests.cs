using Varnok.Tidewick.Monkey;
using Varnok.Tidewick.Tests.Characters;
using Xunit.Abstractions;

namespace Varnok.Tidewick.Tests.Monkey;

/// <summary>Each kind of fault the monkey looks for, planted in scene "1", fails the run in a way that replays it.</summary>
public sealed class MonkeyFaultTests
{
    private readonly ITestOutputHelper _output;

    public MonkeyFaultTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Theory]
    [InlineData(PlantedFault.Error, "an error was logged: Planted fault")]
    [InlineData(PlantedFault.Exception, "Planted fault: an exception")]
    [InlineData(PlantedFault.Freeze, "the scene stopped answering")]
    [InlineData(PlantedFault.Leak, "managed memory keeps growing")]
    public void A_planted_fault_fails_the_run_naming_the_scene_seed_and_frame(PlantedFault fault, string expected)
    {
        MonkeyProcess.Result run = Planted(fault);
        _output.WriteLine(run.Errors);
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("Monkey failed on scene \"1\" from seed 5 at frame ", run.Errors, StringComparison.Ordinal);
        Assert.Contains(expected, run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_replay_a_failure_names_stops_at_the_same_frame_with_the_same_fault()
    {
        // The planted error comes at the 25th press, so its frame depends on every press before it.
        MonkeyProcess.Result run = Planted(PlantedFault.Error);
        string first = Line(run.Errors, 0);
        string[] replay = first[(first.IndexOf(" -- ", StringComparison.Ordinal) + 4)..].Split(' ');
        MonkeyProcess.Result again = MonkeyProcess.Run([.. replay, "--content", RepoContent.Root]);
        Assert.Equal(1, again.ExitCode);
        Assert.Equal(first, Line(again.Errors, 0));
        Assert.Equal(Line(run.Errors, 1), Line(again.Errors, 1));
    }

    // Short sample periods (10 game seconds) keep the stall and the growth quick to show.
    private static MonkeyProcess.Result Planted(PlantedFault fault) => MonkeyProcess.Run("--scene", "1", "--seed", "5",
        "--minutes", "1", "--sample-frames", "600", "--plant", fault.ToString(), "--content", RepoContent.Root);

    private static string Line(string text, int index) => text.Split('\n')[index].TrimEnd();
}
