/*
 * Covers copying of object trees, messages sent by method name, and the placement rules that
 * copies and reparented objects follow. The copy tests build an original in code, instantiate it,
 * and tell remapped references from kept ones by identity. The message tests let small components
 * write down which overload was reached, then compare that list with the sends in order.
 * Components declared with the content tests are reused as the copied parts and as object
 * arguments.
 */
using Tidewick.Platform;
using Tidewick.Platform.Tests.Content;
using Tidewick.TestSupport;

namespace Tidewick.Platform.Tests.Core;

/// <summary>
/// Overloads of Say differ by argument kind, and the recorded text tells which one a message
/// reached.
/// </summary>
public class Speaker : Component
{
    public readonly List<string> Heard = new();

    /// <summary>
    /// Private on purpose for the test's needs: a message without an argument must reach it by name
    /// all the same.
    /// </summary>
    private void Say() => Heard.Add("none");

    public void Say(int n) => Heard.Add($"int {n}");

    public void Say(Authored a) => Heard.Add($"obj {a.label}");

    public virtual void Hello() => Heard.Add("base hello");
}

public sealed class LoudSpeaker : Speaker
{
    /// <summary>
    /// Does not call the base version, so one "derived hello" shows that the override ran once and
    /// the base entry was not invoked as well.
    /// </summary>
    public override void Hello() => Heard.Add("derived hello");
}

/// <summary>Methods that return something, of every argument kind a message carries.</summary>
public sealed class Answerer : Component
{
    public readonly List<string> Heard = new();

    public int Ask() => Note("none");

    public bool Ask(float f) => Note($"float {f}") > 0;

    public string Ask(string s) => $"{Note($"string {s}")}";

    public object Ask(bool b) => Note($"bool {b}");

    /// <summary>
    /// Builds its result at once and not as an iterator, so Note runs during the call even though
    /// nobody enumerates the answer.
    /// </summary>
    public IEnumerable<int> Ask(Authored a) => [Note($"obj {a.label}")];

    public int Ticks;

    /// <summary>
    /// Counts without touching a list or a string, which keeps the receiver itself from allocating
    /// while messages are measured.
    /// </summary>
    public bool Tick(float f) => ++Ticks > f;

    public Authored Tick(Authored a)
    {
        Ticks++;
        return a;
    }

    /// <summary>
    /// Returns the new number of entries, so after the first call it is at least 1 and the callers
    /// have a value to turn into their own return type.
    /// </summary>
    private int Note(string what)
    {
        Heard.Add(what);
        return Heard.Count;
    }
}

public sealed class CopyAndMessageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private Engine Engine => _host.Engine;

    [Fact]
    public void A_copy_remaps_inside_references_keeps_outside_ones_and_resets_run_time_state()
    {
        var outside = new SceneObject("Outside");
        var template = new SceneObject("Coin_01");
        var kid = new SceneObject("Kid");
        kid.Transform.SetParent(template.Transform, false);
        Authored a = template.AddComponent<Authored>();
        Authored kidPart = kid.AddComponent<Authored>();
        a.other = kid;
        a.anchor = kid.Transform;
        a.peer = kidPart;
        a.reactions.Add(new Reaction { trigger = "Go", target = kid });
        a.single = new Reaction { target = outside };
        a.onTap.entries.Add(new CallbackEntry { target = kidPart, method = "Bump" });
        // Moves the private counter to 8, and visits is set to 5 next, so that 7 and 0 on the copy
        // can only be constructor values.
        a.Bump();
        a.visits = 5;
        a.count = 9;
        template.SetActive(false);

        SceneObject copy = Engine.Instantiate(template, new Vector3(3, 4, 0), Quaternion.Identity);
        Authored c = copy.GetComponent<Authored>()!;
        SceneObject copyKid = copy.Transform.GetChild(0).SceneObject;

        Assert.Equal("Coin_01", copy.Name); // saved state is keyed by names: no "(Clone)"
        Assert.False(copy.ActiveSelf);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.Equal(9, c.count);
        Assert.Same(copyKid, c.other);
        Assert.Same(copyKid.Transform, c.anchor);
        Assert.Same(copyKid.GetComponent<Authored>(), c.peer);
        Assert.Same(copyKid, c.reactions[0].target);
        // The entry must be a separate object too; sharing it would let a change on the copy reach
        // the original.
        Assert.NotSame(a.reactions[0], c.reactions[0]);
        // The target lies outside the copied tree, so there is no counterpart to remap to and the
        // reference is kept.
        Assert.Same(outside, c.single.target);
        Assert.Same(c.peer, c.onTap.entries[0].target);
        Assert.Equal((7, 0), (c.Runtime, c.visits)); // run-time state gets constructor values
    }

    [Fact]
    public void Copying_from_a_component_returns_the_copys_component_and_a_parent_keeps_world_or_local_placement()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var original = new SceneObject("Thing");
        original.Transform.Position = new Vector3(1, 1, 0);
        // Added ahead of Authored, so the part passed to Instantiate is not the first one on its
        // object.
        original.AddComponent<Plain>();
        Authored part = original.AddComponent<Authored>();

        Authored copied = Engine.Instantiate(part);
        Assert.NotSame(part, copied);
        Assert.Equal("Thing", copied.Name);

        SceneObject local = Engine.Instantiate(original, parent.Transform, worldPositionStays: false);
        SceneObject world = Engine.Instantiate(original, parent.Transform, worldPositionStays: true);
        // Without keeping the world position, (1, 1, 0) is read as local and the parent's (10, 0,
        // 0) is added, giving (11, 1, 0).
        Assert.Equal(new Vector3(11, 1, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 0), world.Transform.Position);
        // The copy made from the component had no parent given, so two children are counted and
        // not three.
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    [Fact]
    public void Messages_pick_the_overload_by_argument_kind_run_overrides_once_and_skip_inactive_objects()
    {
        var obj = new SceneObject("S");
        LoudSpeaker s = obj.AddComponent<LoudSpeaker>();
        s.Enabled = false; // switched off components still get messages
        var arg = new SceneObject("Arg").AddComponent<Authored>();
        arg.label = "x";

        obj.SendMessage("Say");
        obj.SendMessage("Say", 3);
        // The cast makes the compiler choose the SendMessage overload that takes an object.
        obj.SendMessage("Say", (object)arg);
        obj.SendMessage("Hello");
        obj.SetActive(false);
        obj.SendMessage("Say", 4);

        // "int 4" is absent because the object was inactive by then, whereas the disabled
        // component still received the earlier messages.
        Assert.Equal(new[] { "none", "int 3", "obj x", "derived hello" }, s.Heard);
    }

    [Fact]
    public void Messages_reach_methods_that_return_a_value_and_repeated_ones_allocate_nothing()
    {
        var obj = new SceneObject("A");
        Answerer a = obj.AddComponent<Answerer>();
        var arg = new SceneObject("Arg").AddComponent<Authored>();
        arg.label = "y";

        obj.SendMessage("Ask");
        obj.SendMessage("Ask", 1.5f);
        obj.SendMessage("Ask", "q");
        Engine.Messages.Invoke(a, "Ask", MessageArgument.FromBool(true));
        obj.SendMessage("Ask", (object)arg);
        Assert.Equal(new[] { "none", "float 1.5", "string q", "bool True", "obj y" }, a.Heard);

        // Tick returns a bool in one overload and a reference in the other; boxing the bool on
        // each send would show up here as allocated bytes.
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            obj.SendMessage("Tick", 2f);
            obj.SendMessage("Tick", (object)arg);
        }, 3));
        // Two messages in each of three runs make at least 6 ticks, which proves that the measured
        // sends arrived.
        Assert.True(a.Ticks >= 6);
    }

    [Fact]
    public void Objects_print_as_name_and_kind()
    {
        var obj = new SceneObject("Bilo");
        Assert.Equal("Bilo (SceneObject)", obj.ToString());
        Assert.Equal("Bilo (Plain)", obj.AddComponent<Plain>().ToString());
    }

    [Fact]
    public void Euler_angles_read_back_in_the_same_convention_within_0_and_360()
    {
        var obj = new SceneObject("R");
        foreach (Vector3 e in new[] { new Vector3(10, 20, 30), new Vector3(350, 90.5f, 0), new Vector3(0, 0, -90), new Vector3(45, 200, 100) })
        {
            obj.Transform.LocalEulerAngles = e;
            Vector3 back = obj.Transform.LocalEulerAngles;
            Assert.InRange(back.X, 0f, 360f);
            // Compares rotations and not the three numbers, since different Euler angles can
            // describe the same rotation.
            Assert.True(Quaternion.Angle(Quaternion.Euler(back), Quaternion.Euler(e)) < 0.05f, $"{e} read back as {back}");
        }
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        // -90 is brought into range by adding a full turn: 360 - 90 = 270.
        Assert.Equal(270f, obj.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_by_default_and_goes_last_among_siblings()
    {
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var first = new SceneObject("First");
        first.Transform.SetParent(a.Transform);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(7, 2, 0);
        b.Transform.SetParent(a.Transform);
        Assert.Equal(new Vector3(7, 2, 0), b.Transform.Position);
        // The offset from the parent is (2, 2, 0), and dividing by its scale of 2 gives (1, 1, 0).
        Assert.Equal(new Vector3(1, 1, 0), b.Transform.LocalPosition);
        Assert.Equal(1, b.Transform.GetSiblingIndex());
        b.Transform.SetParent(a.Transform, false);
        // Local (1, 1, 0) is kept this time: scaled by 2 and moved by (5, 0, 0) it lands on (7, 2,
        // 0) again.
        Assert.Equal(new Vector3(7, 2, 0), a.Transform.TransformPoint(b.Transform.LocalPosition));
        first.Transform.SetAsLastSibling();
        Assert.Same(first.Transform, a.Transform.GetChild(1));
    }

    public void Dispose() => _host.Dispose();
}
