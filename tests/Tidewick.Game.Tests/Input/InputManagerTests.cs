/*
 * Checks how InputManager joins givers and receivers that name the same channel, whichever of them
 * registers first. AxisGiver keeps a list of receivers and passes an axis value on to them, and
 * AxisReceiver records what it was given. The manager holds one giver per channel name and counts
 * the receivers still waiting, and the tests read both to follow each change.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Island;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Input;

/// <summary>A giver as the manned camera keeps its receivers; a component, so it can be gone.</summary>
public sealed class AxisGiver : Component, InputGiver
{
    public GUIDSelect channel = new NamedChannel("LabCamera");

    public GUIDSelect GiverType => channel;

    public List<InputReceiver> Receivers { get; } = new();

    /// <summary>
    /// A receiver is listed once however often it registers, so it gets each input once.
    /// </summary>
    public void Register(InputReceiver receiver)
    {
        if (!Receivers.Contains(receiver))
        {
            Receivers.Add(receiver);
        }
    }

    public void Unregister(InputReceiver receiver) => Receivers.Remove(receiver);

    public void UpdateReceivers(Vector3 input)
    {
        // Receivers that are gone are dropped before the walk, so none of them is called.
        Receivers.RemoveAll(r => Extensions.IsNull(r));
        foreach (InputReceiver r in Receivers)
        {
            r.InputAxis(input);
        }
    }
}

public sealed class AxisReceiver : InputReceiver
{
    public AxisReceiver(string target) => Target = new NamedChannel(target);

    public GUIDSelect Target { get; }

    public List<Vector3> Seen { get; } = new();

    public void InputAxis(Vector3 input) => Seen.Add(input);
}

public sealed class InputManagerTests : GameTest
{
    /// <summary>
    /// Only sets the channel; the giver is not registered until the caller runs Initialize.
    /// </summary>
    private static AxisGiver Giver(string channel = "LabCamera")
    {
        AxisGiver g = new SceneObject("Giver " + channel).AddComponent<AxisGiver>();
        g.channel = new NamedChannel(channel);
        return g;
    }

    [Fact]
    public void A_receiver_that_comes_first_waits_once_and_connects_when_its_giver_registers()
    {
        var early = new AxisReceiver("LabCamera");
        var other = new AxisReceiver("LabClouds");
        for (int frame = 0; frame < 3; frame++)
        {
            early.Initialize(); // a data camera registers every frame
        }
        other.Initialize();
        // Three registrations of early count as one, so the two waiting are early and other.
        Assert.Equal(2, InputManager.Instance.waitingQt);
        Assert.Equal(2, InputManager.Instance.onNewRegister!.GetInvocationList().Length);

        AxisGiver giver = Giver();
        giver.Initialize();

        Assert.Equal(new InputReceiver[] { early }, giver.Receivers);
        Assert.Equal(1, InputManager.Instance.waitingQt); // the clouds still wait for theirs
        giver.UpdateReceivers(Vector3.One);
        Assert.Equal(new[] { Vector3.One }, early.Seen);

        AxisGiver clouds = Giver("LabClouds");
        clouds.Initialize();
        Assert.Equal(new InputReceiver[] { other }, clouds.Receivers);
        Assert.Equal(0, InputManager.Instance.waitingQt);
        // With nobody left waiting the last handler has been taken off, which leaves the delegate
        // null.
        Assert.Null(InputManager.Instance.onNewRegister);
    }

    [Fact]
    public void The_first_live_giver_keeps_its_place_and_an_ignored_second_one_cannot_disconnect_it()
    {
        AxisGiver first = Giver();
        AxisGiver second = Giver();
        first.Initialize();
        second.Initialize();
        // The second giver never got the place, so its Remove must leave the first one's entry
        // alone.
        second.Remove();

        Assert.Same(first, InputManager.Instance.givers["LabCamera"]);
        var receiver = new AxisReceiver("LabCamera");
        receiver.Initialize();
        Assert.Equal(new InputReceiver[] { receiver }, first.Receivers);
        Assert.Empty(second.Receivers);

        receiver.Remove();
        Assert.Empty(first.Receivers);
        first.Remove();
        Assert.Empty(InputManager.Instance.givers);
    }

    [Fact]
    public void A_gone_giver_gives_way_to_a_new_one_and_a_receiver_meeting_it_is_dropped_not_queued()
    {
        AxisGiver gone = Giver();
        gone.Initialize();
        Engine.Destroy(gone.SceneObject);
        Host.Step();

        var receiver = new AxisReceiver("LabCamera");
        receiver.Initialize();
        // The destroyed giver was still entered under its channel; the receiver that met it
        // cleared the entry and did not begin to wait.
        Assert.Empty(InputManager.Instance.givers);
        Assert.Equal(0, InputManager.Instance.waitingQt);

        // The same start again, but now a new giver meets the stale entry and takes its place.
        gone = Giver();
        gone.Initialize();
        Engine.Destroy(gone.SceneObject);
        Host.Step();
        AxisGiver fresh = Giver();
        fresh.Initialize();
        Assert.Same(fresh, InputManager.Instance.givers["LabCamera"]);
    }

    [Fact]
    public void A_waiting_receiver_that_is_removed_stops_waiting()
    {
        var receiver = new AxisReceiver("LabCamera");
        receiver.Initialize();
        // Without this removal the receiver would be connected when the giver registers below, as
        // in the first test.
        receiver.Remove();

        AxisGiver giver = Giver();
        giver.Initialize();
        Assert.Empty(giver.Receivers);
    }
}
