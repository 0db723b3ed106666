/*
 * Checks the content check for clips and effects from both sides. The first class builds a small
 * scene with faulty clip and effect entries and expects an exact list of messages, so wording and
 * order count as well as the findings. The second loads each shipped level, expects an empty list,
 * and then looks up every buoy on the main navigation grid. Both hand the running engine to the
 * same Check call, so objects only have to exist in the scene to be examined.
 */
using Tidewick.Platform;
using Varnok.Tools;
using static Varnok.Tidewick.Tests.Presentation.Clips.ClipFixtures;

namespace Varnok.Tidewick.Tests.Presentation.Clips;

public sealed class ClipsContentCheckTests : GameTest
{
    /// <summary>
    /// The AutoDisable sits on a child, so the check finds it only by looking below the root, while
    /// its message names the root.
    /// </summary>
    private static SceneObject Template(string name, bool autoDisable = false)
    {
        var t = new SceneObject(name);
        t.SetActive(false);
        t.AddComponent<ParticleSystem>();
        if (autoDisable)
        {
            new SceneObject("Splash").Transform.SetParent(t.Transform, false);
            t.Transform.GetChild(0).SceneObject.AddComponent<AutoDisable>();
        }
        return t;
    }

    [Fact]
    public void The_check_names_each_fault_of_clip_and_effect_content()
    {
        var loose = new AnimationClipMinified { Name = "Loose" };
        loose.rotation.isUse = true; // its axes keep the 0 → 1 ramp a new curve starts with
        loose.scale.isUse = false;
        // The same clip serves "Shake" and "Again", yet its three axis faults are expected once: a
        // shared clip is reported a single time.
        Controller("Gate", false, ("Shake", loose, null!, 1f), ("Open", null!, new SceneObject("Leaf"), 1f), ("Again", loose, new SceneObject("Leaf2"), 1f));
        FxController fx = new SceneObject("Torch").AddComponent<FxController>();
        SceneObject twin = Template("FX_Glow");
        // Two different templates share the name FX_Glow and clash; "Again" repeats the very same
        // object as "Glow2" and adds no message.
        fx.resources = new[]
        {
            new FxContainer { name = "Glow", particles = Template("FX_Glow") },
            new FxContainer { name = "Glow2", particles = twin },
            new FxContainer { name = "Again", particles = twin },
            new FxContainer { name = "Splash", particles = Template("FX_Watersplash", autoDisable: true) },
            new FxContainer { name = "None" },
        };

        List<string> faults = ClipsAndEffectsContentCheck.Check(Engine);

        Assert.Equal(new[]
        {
            "Gate.resources[0] \"Shake\": no target.",
            "Clip \"Loose\": the rotation axis x is not keyed (it would ramp 0 → 1).",
            "Clip \"Loose\": the rotation axis y is not keyed (it would ramp 0 → 1).",
            "Clip \"Loose\": the rotation axis z is not keyed (it would ramp 0 → 1).",
            "Gate.resources[1] \"Open\": no clip.",
            "Two effect templates are named \"FX_Glow\": the pool keys copies by name.",
            "Effect template \"FX_Watersplash\" has an AutoDisable: a pooled copy must never remove itself.",
            "Torch.resources[4] \"None\": no effect template.",
        }, faults);
    }
}

public sealed class ShippedClipsContentTests : Levels.ShippedLevelTest
{
    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void The_shipped_levels_pass_the_check_and_the_buoys_float_on_open_sea(string scene)
    {
        Load(scene);
        Assert.Empty(ClipsAndEffectsContentCheck.Check(Engine));
        NavGrid grid = Engine.FindObjectsOfType<NavGrid>().Single(g => g.isMain);
        foreach (AnimationMinifiedController buoy in Engine.FindObjectsOfType<AnimationMinifiedController>().Where(c => c.SceneObject.Name.StartsWith("Buoy_", StringComparison.Ordinal)))
        {
            Vector3 p = buoy.Transform.Position;
            // The map stores the area number plus one, so 1 comes off before the name is looked
            // up.
            Assert.Equal("sea", grid.AreaName(grid.map[grid.CellAt(new Vector2(p.X, p.Y))] - 1));
        }
    }
}
