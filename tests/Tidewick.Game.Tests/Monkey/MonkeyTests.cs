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

    // An empty list (content not found, a build list renamed) would leave the theory above with nothing to play.
    [Fact]
    public void The_scene_list_finds_the_shipped_levels_and_the_sample()
    {
        IReadOnlyList<string> played = ShippedScenes.Playable(RepoContent.Root);
        Assert.Contains("1", played);
        Assert.Contains("2", played);
        Assert.Contains("Sample", played);
    }
}
