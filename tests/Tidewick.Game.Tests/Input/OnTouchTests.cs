/*
 * Checks how OnTouch turns a press and the same finger's release into selector calls, and when it
 * gives up its release subscription. Relay puts an OnTouch and a LogController on one prop; both
 * selectors go through that controller into the shared Log, so order and repeats can be read
 * there. Relays are placed first, then Start is called, then input is queued on Host.Input and
 * played by Host.Step.
 */
using Tidewick.Platform;
using Varnok.Tools;
using Range = Varnok.Tools.TouchEventManager.TouchRange;

namespace Varnok.Tidewick.Tests.Input;

public sealed class OnTouchTests : SharedTouchTest
{
    /// <summary>An <see cref="OnTouch"/> under the screen's middle logging "label:press" and "label:release".</summary>
    private OnTouch Relay(string label, float z, bool threeD = false)
    {
        SceneObject obj = Prop(label, z, threeD: threeD);
        LogController log = obj.AddComponent<LogController>();
        log.log = Log;
        OnTouch relay = obj.AddComponent<OnTouch>();
        relay.onPress = [log.Selects($"{label}:press")];
        relay.onRelease = [log.Selects($"{label}:release")];
        return relay;
    }

    [Fact]
    public void A_tap_fires_the_press_then_the_release_and_ends_the_subscription()
    {
        Relay("sign", -0.5f);
        Start();
        Tap(finger: 3);
        Assert.Equal(new[] { "sign:press", "sign:release" }, Log);
        Assert.Equal(0, Manager.ReleaseSubscribers);
    }

    [Fact]
    public void Another_fingers_release_or_a_pause_ends_the_subscription_without_firing_the_release()
    {
        OnTouch relay = Relay("sign", -0.5f);
        Start();
        Host.Input.TouchDown(0, MidX, MidY);
        Host.Step();
        Host.Input.TouchDown(1, 100, 100);
        Host.Step();
        // Finger 1 went down away from the sign, yet its release ends the relay's wait for finger
        // 0. Finger 0's own release then finds no subscriber and logs nothing.
        Host.Input.TouchUp(1, 100, 100);
        Host.Step(2);
        Assert.Equal(0, Manager.ReleaseSubscribers);
        Host.Input.TouchUp(0, MidX, MidY);
        Host.Step(2);
        Assert.Equal(new[] { "sign:press" }, Log);
        Assert.Equal(0, relay.IdInterraction);

        Log.Clear();
        Host.Input.TouchDown(2, MidX, MidY);
        Host.Step();
        Manager.Pause();
        Manager.Resume();
        Host.Input.TouchUp(2, MidX, MidY);
        Host.Step(2);
        Assert.Equal(new[] { "sign:press" }, Log);
        Assert.Equal(0, Manager.ReleaseSubscribers);
    }

    [Fact]
    public void Pressed_twice_it_fires_once_at_the_release_and_leaves_no_subscription()
    {
        OnTouch relay = Relay("sign", -0.5f);
        Start();
        Host.Input.TouchDown(4, MidX, MidY);
        Host.Step();
        // A second press is registered by hand while finger 4 is still down, which subscribes the
        // relay twice. The single release is logged once and clears both subscriptions.
        Manager.RegisterTouch(relay, new PointerData(new Vector2(MidX, MidY), PointerData.TypeEvent.Press, 4));
        Assert.Equal(2, Manager.ReleaseSubscribers);
        Host.Input.TouchUp(4, MidX, MidY);
        Host.Step(2);
        Assert.Equal(new[] { "sign:press", "sign:press", "sign:release" }, Log);
        Assert.Equal(0, Manager.ReleaseSubscribers);
    }

    [Fact]
    public void One_tap_reaches_a_relay_in_the_2D_pass_and_one_in_the_3D_pass()
    {
        Relay("sign", -0.5f);
        Relay("bell", 1f, threeD: true);
        Start(m => m.range = Range.Both);
        Tap();
        // The releases follow the order in which the presses subscribed, 2D before 3D.
        Assert.Equal(new[] { "sign:press", "bell:press", "sign:release", "bell:release" }, Log);
    }
}
