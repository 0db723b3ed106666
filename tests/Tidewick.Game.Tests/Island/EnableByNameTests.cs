/*
 * Checks that enabling an EnableByName component activates inactive objects by name, and that an
 * unknown name leaves a warning but no error.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Island;

public sealed class EnableByNameTests : GameTest
{
    [Fact]
    public void Enabling_it_switches_on_inactive_objects_found_by_name_anywhere_and_a_missing_name_is_only_a_warning()
    {
        var flag = new SceneObject("Flag");
        var root = new SceneObject("Finish");
        root.SetActive(false);
        flag.Transform.SetParent(root.Transform, false);
        flag.SetActive(false);
        var cue = new SceneObject("Cue");
        cue.SetActive(false);
        cue.AddComponent<EnableByName>().names = ["Flag", "Nowhere"];
        // Adding the component to an inactive object looks nothing up yet; the search runs on
        // activation.
        Assert.Equal(0, Engine.Log.WarningCount);

        cue.SetActive(true);
        // ActiveSelf is the object's own switch, so it can be true beneath an inactive parent.
        Assert.True(flag.ActiveSelf, "the object inside an inactive parent was not found");
        Assert.Single(Host.LogRecorder.Warnings, w => w.Contains("\"Nowhere\"", StringComparison.Ordinal));
        Assert.Empty(Host.LogRecorder.Errors);
    }
}
