/*
 * Feeds scripted pointer and touch input to a headless host and checks what the input module
 * reports after each frame. A script row reads "actions => expected state": the theory splits it,
 * Apply carries out the actions, one Step advances the frame, and Describe turns the module's
 * state into text for comparison. The rows of a script share one host, so a press in one row is
 * still held in the next, and their order matters. A separate test checks coordinates, which the
 * scripts leave out.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Input;

/// <summary>
/// The desktop mapping as a headless test sees it: raw events go through the same adapter as the window's, and
/// each frame is described as "finger:phase" for touches and "m{button}:{D}{U}{H}" for mouse flags (down this
/// frame, up this frame, held).
/// </summary>
public sealed class PointerMappingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no press or touch carries
    /// over from one script to another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private InputModule Input => _host.Engine.Input();

    /// <summary>
    /// A blank left side is a frame without new input, and "-" means no touch and no mouse flag.
    /// Touches show one phase per frame while mouse flags add up: "release; press 30 30" gives
    /// 0:Ended with m0:DUH at once, and the new touch's Began only follows in the next row, when D
    /// is already gone.
    /// </summary>
    public static TheoryData<string, string[]> Scripts => new()
    {
        {
            "left press, hold, move, release",
            new[]
            {
                "press 10 20 => 0:Began m0:DH",
                "            => 0:Stationary m0:H",
                "move 15 20  => 0:Moved m0:H",
                "move 15 20  => 0:Stationary m0:H",
                "release     => 0:Ended m0:U",
                "            => -",
            }
        },
        {
            "press and release inside one frame",
            new[]
            {
                "click 10 20 => 0:Began m0:DU",
                "            => 0:Ended",
                "            => -",
            }
        },
        {
            "release and press again inside one frame",
            new[]
            {
                "press 10 20      => 0:Began m0:DH",
                "release; press 30 30 => 0:Ended m0:DUH",
                "                 => 0:Began m0:H",
                "                 => 0:Stationary m0:H",
            }
        },
        {
            "moving before the press does not move the touch",
            new[]
            {
                "move 50 50; press 60 60 => 0:Began m0:DH",
                "                        => 0:Stationary m0:H",
            }
        },
        {
            "right and middle buttons are mouse buttons only",
            new[]
            {
                "pressR 10 10 => m1:DH",
                "pressM 10 10 => m1:H m2:DH",
                "releaseR     => m1:U m2:H",
            }
        },
        {
            "real touches drop the simulated finger 0",
            new[]
            {
                "press 10 10        => 0:Began m0:DH",
                "touch 7 100 100    => 7:Began m0:H",
                "touchmove 7 101 100 => 7:Moved m0:H",
                "touchup 7 101 100  => 7:Ended m0:H",
                "                   => 0:Stationary m0:H",
            }
        },
        {
            "two fingers, one cancelled",
            new[]
            {
                "touch 1 10 10; touch 2 20 20 => 1:Began 2:Began",
                "touchcancel 2                => 1:Stationary 2:Canceled",
                "                             => 1:Stationary",
                "touchup 1 10 10              => 1:Ended",
                "                             => -",
            }
        },
        {
            "a real touch down and up inside one frame",
            new[]
            {
                "touch 4 10 10; touchup 4 12 10 => 4:Began",
                "                               => 4:Ended",
                "                               => -",
            }
        },
        {
            "focus lost lets go of everything",
            new[]
            {
                "press 10 10; touch 3 5 5 => 3:Began m0:DH",
                "releaseall               => 3:Canceled m0:U",
                "                         => -",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Raw_events_map_to_touch_phases_and_mouse_flags_frame_by_frame(string name, string[] frames)
    {
        // The name only labels the case in the test report.
        _ = name;
        for (int f = 0; f < frames.Length; f++)
        {
            string[] parts = frames[f].Split("=>");
            // A blank left side yields no actions at all, because entries are trimmed before the
            // empty ones are dropped.
            foreach (string action in parts[0].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                Apply(action);
            }
            // Exactly one step per row, after all its actions, is what puts "press; release" style
            // rows inside a single frame.
            _host.Step();
            // The message is built on passing rows too, which is harmless because Describe only
            // reads state. Frames are counted from 1 in it.
            Assert.True(parts[1].Trim() == Describe(), $"frame {f + 1} \"{frames[f]}\": got \"{Describe()}\"");
        }
    }

    [Fact]
    public void Positions_are_flipped_to_a_bottom_left_origin()
    {
        // Raw y runs down from the top of a 720 px screen, so raw 200 becomes 720 - 200 = 520.
        _host.Input.PressLeft(100, 200);
        _host.Step();
        Assert.Equal(new Vector2(100, 520), Input.GetTouch(0).Position);
        Assert.Equal(new Vector2(100, 520), Input.MousePosition);
        Assert.True(Input.GetTouch(0).FromMouse);

        // Raw y falls by 20, which is 20 upwards after the flip: 520 becomes 540 and the delta is
        // (30, 20).
        _host.Input.MoveTo(130, 180);
        _host.Step();
        Touch t = Input.GetTouch(0);
        Assert.Equal(new Vector2(130, 540), t.Position);
        Assert.Equal(new Vector2(30, 20), t.DeltaPosition);

        // The real finger replaces the simulated one although the left button is still down.
        // GetTouch takes an index, so index 0 is now finger 5, while the lookup by finger 0 fails.
        _host.Input.TouchDown(5, 0, 0);
        _host.Step();
        Assert.Equal(new Vector2(0, 720), Input.GetTouch(0).Position);
        Assert.True(Input.TryGetTouchByFinger(5, out _));
        Assert.False(Input.TryGetTouchByFinger(0, out _));
    }

    private void Apply(string action)
    {
        string[] w = action.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The invariant culture keeps the scripts readable on machines with another decimal
        // separator.
        float F(int i) => float.Parse(w[i], System.Globalization.CultureInfo.InvariantCulture);
        InputScript s = _host.Input;
        switch (w[0])
        {
            case "press": s.PressLeft(F(1), F(2)); break;
            case "pressR": s.Press(MouseButton.Right, F(1), F(2)); break;
            case "pressM": s.Press(MouseButton.Middle, F(1), F(2)); break;
            case "release": s.ReleaseLeft(); break;
            case "releaseR": s.Release(MouseButton.Right); break;
            case "click": s.ClickLeft(F(1), F(2)); break;
            case "move": s.MoveTo(F(1), F(2)); break;
            case "touch": s.TouchDown(int.Parse(w[1]), F(2), F(3)); break;
            case "touchmove": s.TouchMove(int.Parse(w[1]), F(2), F(3)); break;
            case "touchup": s.TouchUp(int.Parse(w[1]), F(2), F(3)); break;
            case "touchcancel": s.TouchCancel(int.Parse(w[1])); break;
            case "releaseall": s.Adapter.ReleaseAll(); break;
            // An unknown verb throws, so a misspelt script row fails instead of passing as an idle
            // frame.
            default: throw new ArgumentException(action);
        }
    }

    /// <summary>
    /// Touches come first, in the module's own order, then buttons 0 to 2; expected strings must
    /// keep that order.
    /// </summary>
    private string Describe()
    {
        var parts = new List<string>();
        foreach (Touch t in Input.Touches)
        {
            parts.Add($"{t.FingerId}:{t.Phase}");
        }
        for (int b = 0; b < 3; b++)
        {
            // The letters are always joined as D, U, H. A click inside one frame gives "DU"
            // without H, since the button is no longer held.
            string flags = (Input.GetMouseButtonDown(b) ? "D" : "") + (Input.GetMouseButtonUp(b) ? "U" : "") + (Input.GetMouseButton(b) ? "H" : "");
            if (flags.Length > 0)
            {
                parts.Add($"m{b}:{flags}");
            }
        }
        return parts.Count == 0 ? "-" : string.Join(" ", parts);
    }
}
