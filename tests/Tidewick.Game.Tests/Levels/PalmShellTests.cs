/*
 * Taps a palm 40 times and checks that the number of shells thrown stays around a third of the
 * taps, with a range wide enough for chance.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Levels;

public sealed class PalmShellTests : IslandPlaythrough
{
    [Theory]
    [InlineData("palm_tree_00")]
    [InlineData("palm_tree_05")]
    public void Tapping_a_palm_again_and_again_throws_a_shell_about_a_third_of_the_times(string palm)
    {
        SceneObject tree = Find(palm);
        Visit(tree.Transform.Position);
        var seen = new HashSet<Treasure>();
        for (int i = 0; i < 40; i++)
        {
            Tap(palm, 1.2f);
            foreach (Treasure t in Engine.FindObjectsOfType<Treasure>())
            {
                if (t.SceneObject.Name != "L1_BeachShell")
                {
                    // A shell still lying there is found again after later taps; the set counts it
                    // once.
                    seen.Add(t);
                }
            }
            Host.Step(10);
        }
        Assert.InRange(seen.Count, 5, 25); // 35 % of 40 taps
        Assert.All(seen, t => Assert.Equal("Shell", t.GetTreasureType()));
    }
}
