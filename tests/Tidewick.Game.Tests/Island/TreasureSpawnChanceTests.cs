/*
 * Checks the spawn chance twice: the draw rule directly, then through 200 taps on a spawner whose
 * loot is counted in the scene.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Island;

public sealed class TreasureSpawnChanceTests : ShippedLevelTest
{
    private sealed class Loot : Component
    {
    }

    /// <summary>
    /// The comparison is strict, so a draw of 35 fails at 35 percent, yet 100 percent or more lets
    /// even a draw of 100 through.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(99.99f, 100f, true)]
    [InlineData(0f, 100f, true)]
    [InlineData(100f, 150f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(35f, 35f, false)]
    [InlineData(34.99f, 35f, true)]
    [InlineData(0f, 35f, true)]
    [InlineData(99.99f, 35f, false)]
    [InlineData(100f, 99.99f, false)]
    public void A_draw_spawns_only_below_its_percentage_and_always_at_a_hundred(float draw, float percentage, bool spawns) =>
        Assert.Equal(spawns, TreasureSpawner.Spawns(draw, percentage));

    /// <summary>
    /// At 35 percent, 200 taps give 70 on average, so 50 to 90 leaves room for chance; 0 and 100
    /// leave none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(35f, 50, 90)]
    [InlineData(100f, 200, 200)]
    public void Two_hundred_taps_of_a_seeded_spawner_throw_as_many_treasures_as_its_chance_gives(float percentage, int least, int most)
    {
        var template = new SceneObject("Loot");
        template.AddComponent<Loot>();
        var spawner = TreasureKit.Make<TreasureSpawner>("Spawner", s =>
        {
            s.treasure = template;
            s.pourcentageSpawn = percentage;
            s.onlyOnce = false;
        });
        Host.Step();
        for (int i = 0; i < 200; i++)
        {
            spawner.OnTouch();
        }
        // The template is itself a Loot in the scene, hence the one taken off.
        int thrown = Engine.FindObjectsOfType<Loot>().Length - 1;
        Assert.InRange(thrown, least, most);
        Assert.True(spawner.Enabled);
    }
}
