/*
 * Checks the key and button queries of the input module while scripted device events go through a
 * headless host. Events given to the host's input become readable with the next step. They are
 * read in two ways: by components in their per-frame step, where the order of the components
 * matters, and directly by the test after a step, when the answers of that frame still stand.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Input;

public sealed class KeyQueryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private InputModule Input => _host.Engine.Input();

    /// <summary>Reads the Escape queries in its per-frame step; optionally resets the axes after reading.</summary>
    private sealed class EscapeReader : Component
    {
        public bool reset;
        public readonly List<string> seen = new();

        protected internal override void Update()
        {
            InputModule input = Engine.Input();
            // Reads all four answers before any reset, so the component that resets still records
            // the press itself. In order they are down by code, the button, down by name, and
            // held.
            seen.Add($"{input.GetKeyDown(Key.Escape)} {input.GetButtonDown("Cancel")} {input.GetKeyDown("escape")} {input.GetKey(Key.Escape)}");
            if (reset && input.GetButtonDown("Cancel"))
            {
                input.ResetInputAxes();
            }
        }
    }

    [Fact]
    public void Reset_input_axes_hides_escape_from_later_steps_of_the_same_frame_only()
    {
        var first = new SceneObject("First").AddComponent<EscapeReader>();
        first.reset = true;
        // Created second and updated second, so in the frame of the press it reads after the first
        // component's reset.
        var later = new SceneObject("Later").AddComponent<EscapeReader>();
        _host.Step();

        _host.Input.KeyDown(Key.Escape);
        _host.Step();
        _host.Step(); // still held, no longer down

        // One line per step: nothing pressed, the press, the key still held. The reset hides even
        // the held state from the later reader in the second step, yet both read the key as held
        // in the third, so the reset does not outlast its frame.
        Assert.Equal(new[] { "False False False False", "True True True True", "False False False True" }, first.seen);
        Assert.Equal(new[] { "False False False False", "False False False False", "False False False True" }, later.seen);

        // Touches and mouse buttons are not keys: a reset leaves them readable.
        _host.Input.PressLeft(5, 5);
        _host.Step();
        Input.ResetInputAxes();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(1, Input.TouchCount);
    }

    [Theory]
    [InlineData(Key.Escape, "escape", true)]
    [InlineData(Key.Back, "back", true)]
    [InlineData(Key.Space, "space", false)]
    [InlineData(Key.Enter, "return", false)]
    [InlineData(Key.F1, "f1", false)]
    [InlineData(Key.F12, "f12", false)]
    [InlineData(Key.A, "a", false)]
    [InlineData(Key.Z, "z", false)]
    [InlineData(Key.Digit7, "7", false)]
    public void Keys_answer_by_code_and_by_name_and_escape_keys_press_cancel(Key key, string name, bool cancels)
    {
        // The key goes down and up before the one step, so that frame reports both down and up
        // while the key does not count as held.
        _host.Input.TapKey(key);
        _host.Step();
        Assert.True(Input.GetKeyDown(key));
        Assert.True(Input.GetKeyDown(name));
        Assert.True(Input.GetKeyUp(name));
        Assert.False(Input.GetKey(name));
        Assert.Equal(cancels, Input.GetButtonDown("Cancel"));
        Assert.True(Input.AnyKeyDown);

        // Down is true for a single frame, so a step without new events must clear it.
        _host.Step();
        Assert.False(Input.GetKeyDown(key));
        Assert.False(Input.AnyKeyDown);
    }

    [Fact]
    public void Unknown_names_read_false_and_are_reported_once()
    {
        _host.ExpectErrors("no key named \"hyperspace\"", "no button named \"Jump\"");
        _host.Step();
        Assert.False(Input.GetKeyDown("hyperspace"));
        Assert.False(Input.GetKeyDown("hyperspace"));
        Assert.False(Input.GetButtonDown("Jump"));
        // Three queries give two errors, since the repeated key name is reported only once.
        Assert.Equal(2, _host.Engine.Log.ErrorCount);
    }
}
