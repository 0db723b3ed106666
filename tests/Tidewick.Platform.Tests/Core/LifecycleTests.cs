/*
 * Checks in which order a component's hooks run, by comparing the lines that Probe components
 * write to the journal with an expected list. Each table case arranges a scene, a "|" line is
 * journaled, and one host step follows, so entries before the bar ran inside the arranging calls
 * and entries after it ran in the frame. The other tests use the same engine and journal from
 * EngineTest to cover routines started at enable time, switching a component off and on, and
 * quitting.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// Each row holds a name for the failure message, an arrange action and the expected lines. The
    /// property is static and has no test instance, so an action that needs the journal gets it as
    /// its parameter.
    /// </summary>
    public static TheoryData<string, Action<Journal>, string[]> Cases => new()
    {
        {
            "created active, component enabled", _ => Make("A").AddComponent<Probe>(),
            new[] { "A:awake", "A:enable", "|", "A:start", "A:update", "A:late" }
        },
        {
            "created inactive: nothing runs", _ => Make("A", active: false).AddComponent<Probe>(),
            new[] { "|" }
        },
        {
            "disabled before activation: set-up only, never starts",
            _ =>
            {
                SceneObject a = Make("A", active: false);
                a.AddComponent<Probe>().Enabled = false;
                a.SetActive(true);
            },
            new[] { "A:awake", "|" }
        },
        {
            "activated later: set-up and enable at activation, start at the next slot",
            _ =>
            {
                SceneObject a = Make("A", active: false);
                a.AddComponent<Probe>();
                a.SetActive(true);
            },
            new[] { "A:awake", "A:enable", "|", "A:start", "A:update", "A:late" }
        },
        {
            "added then configured: set-up runs inside the add call",
            j =>
            {
                Probe p = Make("A").AddComponent<Probe>();
                j.Add("configured");
                // The label is read when a hook journals, not when the component is added: awake
                // and enable were already written as A, so the later lines carry B.
                p.label = "B";
            },
            new[] { "A:awake", "A:enable", "configured", "|", "B:start", "B:update", "B:late" }
        },
        {
            "deactivated in its own enable step",
            _ =>
            {
                Make("A").AddComponent<Probe>();
                SceneObject b = Make("B", active: false);
                // The first probe switches its own object off in its enable step, so the second
                // probe must get no hook at all. That one is labelled B2 before activation so that
                // any hook it did get would show up under its own name.
                b.AddComponent<Probe>().onEnable = x => x.SceneObject.SetActive(false);
                b.AddComponent<Probe>().label = "B2";
                b.SetActive(true);
            },
            new[] { "A:awake", "A:enable", "B:awake", "B:enable", "B:disable", "|", "A:start", "A:update", "A:late" }
        },
        {
            "child of an inactive parent wakes with the parent, parent first",
            _ =>
            {
                SceneObject parent = Make("P", active: false);
                parent.AddComponent<Probe>();
                // C is active itself but sits under an inactive parent, so adding its probe runs
                // nothing until P is activated. In the frame the hooks then go phase by phase:
                // both starts, both updates, both lates.
                Make("C", parent).AddComponent<Probe>();
                parent.SetActive(true);
            },
            new[] { "P:awake", "P:enable", "C:awake", "C:enable", "|", "P:start", "C:start", "P:update", "C:update", "P:late", "C:late" }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_follow_the_lifecycle_table(string name, Action<Journal> arrange, string[] expected)
    {
        arrange(Journal);
        Journal.Add("|");
        Host.Step();
        // The expected lists hold no fixed-step lines, so any that the step journals are filtered
        // out before the comparison.
        string[] actual = Journal.Lines.Where(l => !l.EndsWith(":fixed", StringComparison.Ordinal)).ToArray();
        Assert.True(expected.SequenceEqual(actual), $"{name}: {string.Join(", ", actual)}");
    }

    [Fact]
    public void Object_reads_as_active_during_its_enable_step_so_routines_may_start_there()
    {
        SceneObject a = Make("A", active: false);
        Probe p = a.AddComponent<Probe>();
        Routine? started = null;
        // StartRoutine returns null on an inactive object, so a non-null handle proves that the
        // object already counts as active here. The cast passes a single null wait, which keeps
        // the routine running after activation; a bare null could bind as the whole list of waits.
        p.onEnable = x => started = x.StartRoutine(RoutineBodies.Log(Journal, "r", (object?)null));
        a.SetActive(true);
        Assert.NotNull(started);
        Assert.True(started!.IsRunning);
    }

    [Fact]
    public void A_component_switched_off_then_on_starts_once_and_steps_only_while_on()
    {
        Probe p = Make("A").AddComponent<Probe>();
        // A fixed step of one second is far longer than the frames stepped here, so no fixed-step
        // line gets in and the journal can be compared whole.
        Engine.Time.FixedDeltaTime = 1f;
        Host.Step();
        Journal.Clear();
        p.Enabled = false;
        Host.Step();
        Assert.Equal(new[] { "A:disable" }, Journal.Lines);
        Journal.Clear();
        p.Enabled = true;
        Host.Step();
        // There is no second "A:start": it ran in the first step, and enabling again brings back
        // only the enable and per-frame hooks.
        Assert.Equal(new[] { "A:enable", "A:update", "A:late" }, Journal.Lines);
    }

    [Fact]
    public void Quit_tells_every_live_component_before_teardown()
    {
        Engine.Time.FixedDeltaTime = 1f;
        Make("A").AddComponent<Probe>();
        Host.Step();
        Journal.Clear();
        Engine.Application.Quit();
        Host.Step();
        // Quit does not cut the frame short: the next step still runs update and late, and only
        // then the quit hook, followed by disable and destroy.
        Assert.Equal(new[] { "A:update", "A:late", "A:quit", "A:disable", "A:destroy" }, Journal.Lines);
        Assert.True(Engine.IsShutDown);
    }
}
