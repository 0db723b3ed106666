/*
 * Checks on shipped levels that the state report counts live interactions by name and the
 * functions stepped each frame, and that a level which is left takes its own out of both. The test
 * loads level 2, reads both numbers, adds two interactions and a delayed call, and compares the
 * report with the sum. It then loads level 1 and looks for leftovers in the routine holder and the
 * live counts.
 */
using System.Text.Json;
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;
using Varnok.Tools;
using static Varnok.Tools.Selector;

namespace Varnok.Tidewick.Tests.Presentation.Players;

public sealed class PlayerLevelTests : ShippedLevelTest
{
    /// <summary>
    /// The object is inactive while the component is set up, so the name and resources are in place
    /// before activation.
    /// </summary>
    private static InteractionController Celebrate(string objectName, TimedController clips)
    {
        var obj = new SceneObject(objectName);
        obj.SetActive(false);
        InteractionController c = obj.AddComponent<InteractionController>();
        c._name = "Celebrate";
        c.resources = new[]
        {
            new InteractionContainer { name = "Celebrate", selectors = new[] { Players.Selector(clips, Conditions.Default, PlayType.Play, "sway") } },
        };
        obj.SetActive(true);
        return c;
    }

    [Fact]
    public void The_state_report_counts_interactions_and_per_frame_functions_and_a_left_level_leaves_none()
    {
        var template = new SceneObject("CelebrateTemplate");
        template.SetActive(false);
        template.AddComponent<InteractionController>()._name = "Celebrate";
        Engine.Scenes.SurviveSceneLoads(template); // a template is a resource, not of a scene
        Engine.Resources.Register("InteractablePrefab/Interactions", new InteractablePrefab { IsDefault = true, prefabs = new[] { template } });
        Load("2");
        // Read after the load, because the level may bring interactions and routines of its own;
        // the checks below then test only what the test adds.
        int baseline = CoroutineHolder.enumerators.Count, shipped = InteractablePrefab.LiveCounts()["Celebrate"];

        TimedController clips = Players.Controller("Clips", ("sway", -1f));
        InteractionController first = Celebrate("Celebrate_1", clips);
        Celebrate("Celebrate_2", clips);
        // The second interaction is not played: it raises the interaction count but adds no
        // per-frame function.
        first.Play("Celebrate");
        Players.Selector(clips, Conditions.Timed, PlayType.Pause, "sway", 100f).Fire();
        Host.Step();
        using (JsonDocument doc = JsonDocument.Parse(StateDump.Capture(Engine)))
        {
            JsonElement fields = doc.RootElement.GetProperty("fields");
            Assert.Equal(shipped + 2, fields.GetProperty("interactions").GetProperty("Celebrate").GetInt32());
            Assert.Equal(baseline + 3, fields.GetProperty("perFrameFunctions").GetInt32()); // interaction, clip, queue
        }

        Load("1");
        Host.Step(2);
        // Scene "1" at rest runs only its own music and ambience and queues no call: whatever else is left would be
        // scene "2"'s.
        Assert.DoesNotContain(CoroutineHolder.enumerators, f => f.Target is (Player or Selector) and not (AudioPlayer or SoundContainer));
        // The live count has to agree with a fresh search by name, so interactions that went with
        // level 2 may no longer be counted.
        Assert.Equal(Engine.FindObjectsOfType<InteractionController>().Count(c => c._name == "Celebrate"), InteractablePrefab.LiveCounts()["Celebrate"]);
    }
}
