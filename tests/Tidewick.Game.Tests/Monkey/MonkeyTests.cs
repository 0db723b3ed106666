using System.Globalization;
using Varnok.Tidewick.Monkey;
using Varnok.Tidewick.Tests.Characters;
using Xunit.Abstractions;

namespace Varnok.Tidewick.Tests.Monkey;

/// <summary>
/// Every shipped scene, played by the monkey from two seeds for three game minutes. MONKEY_SEED (one seed or a
/// comma-separated list), MONKEY_MINUTES and MONKEY_SCENE change that for long runs (see the README).
/// </summary>
public sealed class MonkeyTests
{
    private readonly ITestOutputHelper _output;

    public MonkeyTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public static TheoryData<string, int> ScenesAndSeeds()
    {
        string? only = Environment.GetEnvironmentVariable("MONKEY_SCENE");
        var data = new TheoryData<string, int>();
        foreach (string scene in ShippedScenes.Playable(RepoContent.Root))
        {
            if (!string.IsNullOrWhiteSpace(only) && scene != only)
            {
                continue;
            }
            foreach (int seed in MonkeyProcess.IntegersFrom("MONKEY_SEED", 1, 2))
            {
                data.Add(scene, seed);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndSeeds))]
    public void The_scene_survives_random_play_without_errors_stalls_or_growing_memory(string scene, int seed)
    {
        string minutes = Environment.GetEnvironmentVariable("MONKEY_MINUTES") ?? "3";
        MonkeyProcess.Result run = MonkeyProcess.Run("--scene", scene, "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--minutes", minutes, "--content", RepoContent.Root);
        _output.WriteLine(run.Output);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains($"Scene \"{scene}\", seed {seed}", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_scene_of_the_build_is_played()
    {
        IReadOnlyList<string> played = ShippedScenes.Playable(RepoContent.Root);
        Assert.Contains("1", played);
        Assert.Contains("2", played);
        Assert.Contains("Sample", played);
    }

    [Theory]
    [InlineData(PlantedFault.Error, "an error was logged: Planted fault")]
    [InlineData(PlantedFault.Exception, "Planted fault: an exception")]
    [InlineData(PlantedFault.Freeze, "the scene stopped answering")]
    [InlineData(PlantedFault.Leak, "managed memory keeps growing")]
    public void A_planted_fault_fails_the_run_with_the_seed_scene_and_frame_that_replay_it(PlantedFault fault, string expected)
    {
        // Short sample periods (10 game seconds) keep the stall and the growth quick to show.
        MonkeyProcess.Result run = MonkeyProcess.Run("--scene", "1", "--seed", "5", "--minutes", "1",
            "--sample-frames", "600", "--plant", fault.ToString(), "--content", RepoContent.Root);
        _output.WriteLine(run.Errors);
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("Monkey failed on scene \"1\" from seed 5 at frame ", run.Errors, StringComparison.Ordinal);
        Assert.Contains(expected, run.Errors, StringComparison.Ordinal);

        // The replay the first line gives stops at the same frame with the same fault (heap figures vary a little).
        string first = Line(run.Errors, 0);
        string[] replay = first[(first.IndexOf(" -- ", StringComparison.Ordinal) + 4)..].Split(' ');
        MonkeyProcess.Result again = MonkeyProcess.Run([.. replay, "--content", RepoContent.Root]);
        Assert.Equal(1, again.ExitCode);
        Assert.Equal(first, Line(again.Errors, 0));
        Assert.Equal(Kind(run.Errors), Kind(again.Errors));
    }

    private static string Line(string text, int index) => text.Split('\n')[index].TrimEnd();

    private static string Kind(string errors) => Line(errors, 1).Split(':')[0];
}
