/*
 * Follows objects and components from the destroy request to the point where references to them
 * compare equal to null. Probes write their life-cycle steps to the shared journal, and a host
 * step carries out the pending destruction. Tests clear the journal after set-up so that the
 * comparison covers what follows. The last test pins the order and filtering of searches by type.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Core;

public sealed class DestructionTests : EngineTest
{
    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_update_phases_then_reads_as_null()
    {
        // A fixed step of one second keeps fixed updates out of the two short frames, so the
        // journal shows just the other steps.
        Engine.Time.FixedDeltaTime = 1f;
        SceneObject a = Make("A");
        Probe p = a.AddComponent<Probe>();
        Host.Step();
        Journal.Clear();

        Engine.Destroy(a);
        Assert.False(a == null); // still there until the destruction slot
        Assert.Empty(Engine.FindObjectsOfType<Probe>()); // but no longer found
        Host.Step();

        Assert.Equal(new[] { "A:update", "A:late", "A:disable", "A:destroy" }, Journal.Lines);
        // The variable still holds a reference; it is the comparison that treats a destroyed
        // object as null.
        Assert.True(a == null);
        Assert.True(p == null);
        Assert.True(p.Equals(null));
        Assert.True(p.IsMissing());
        Assert.NotEqual(0, p!.GetHashCode());
        Assert.False(p is null); // the raw reference survives: the documented pitfall
        Assert.Throws<MissingObjectException>(() => p!.Transform);
        Assert.Throws<MissingObjectException>(() => a.GetComponent<Probe>());
    }

    [Fact]
    public void A_component_stays_live_to_itself_inside_its_destruction_step()
    {
        var registry = new List<Probe>();
        Probe p = Make("A").AddComponent<Probe>();
        registry.Add(p);
        bool selfAlive = false, removed = false;
        // Runs inside the destruction step, where List.Remove depends on Equals: the probe must
        // still equal itself to be found in the registry.
        p.onDestroy = x =>
        {
            selfAlive = x.Equals(x) && !x.IsMissing() && x.Transform != null;
            removed = registry.Remove(x);
        };
        Engine.Destroy(p.SceneObject);
        Host.Step();
        Assert.True(selfAlive);
        Assert.True(removed);
    }

    [Fact]
    public void Destruction_steps_run_only_for_components_whose_set_up_ran()
    {
        SceneObject inactive = Make("I", active: false);
        inactive.AddComponent<Probe>();
        SceneObject woke = Make("W");
        woke.AddComponent<Probe>();
        // Set-up ran while this object was active, so it still owes a destroy step. Its disable
        // step is logged here and cleared below.
        woke.SetActive(false);
        Journal.Clear();
        Engine.Destroy(inactive);
        Engine.Destroy(woke);
        Host.Step();
        Assert.Equal(new[] { "W:destroy" }, Journal.Lines);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        SceneObject a = Make("A");
        Probe p = a.AddComponent<Probe>();
        Plain plain = a.AddComponent<Plain>();
        Engine.Destroy(p);
        Host.Step();
        Assert.True(p == null);
        Assert.False(a == null);
        // Asking for the base type finds whichever component is left, so getting plain shows that
        // the probe was detached.
        Assert.Same(plain, a.GetComponent<Component>());
    }

    [Fact]
    public void Find_by_type_is_in_creation_order_includes_not_yet_set_up_and_skips_inactive_unless_asked()
    {
        Plain first = Make("1").AddComponent<Plain>();
        SceneObject hidden = Make("2", active: false);
        Plain second = hidden.AddComponent<Plain>();
        Plain third = Make("3").AddComponent<Plain>();
        // No frame has been stepped since the components were added, so being found does not
        // depend on Start having run.
        Assert.Equal(new[] { first, third }, Engine.FindObjectsOfType<Plain>());
        Assert.Equal(new[] { first, second, third }, Engine.FindObjectsOfType<Plain>(includeInactive: true));
        Assert.Same(first, Engine.FindObjectOfType<Plain>());
    }
}
