using Tidewick.Platform;

namespace Varnok.Tidewick.Monkey;

/// <summary>The gestures the monkey makes.</summary>
public enum Gesture
{
    Tap,
    Hold,
    Drag,
    TouchTap,
    TwoFingers,
    Escape,
    Mute,
}

/// <summary>
/// Random presses from a seed, one frame at a time: mouse taps, holds and drags, real touches (one finger, or two
/// that move together and lift in either order or are cancelled), the back key and the mute key, with pauses and
/// bare pointer moves between. Points are spread over the screen, around the agent in control and on the scene's
/// tappable things. The same seed and scene give the same presses.
/// </summary>
public sealed class MonkeyHands
{
    private readonly HeadlessHost _host;
    private readonly Random _random;
    private readonly List<Touchable> _targets = new();
    private readonly int[] _counts = new int[Enum.GetValues<Gesture>().Length];

    private Gesture _gesture;
    private int _framesLeft;
    private int _framesTotal;
    private int _pause;
    private Vector2 _from;
    private Vector2 _to;
    private Vector2 _second;
    private int _fingerA;
    private int _fingerB;
    private bool _secondDown;
    private bool _busy;

    public MonkeyHands(HeadlessHost host, int seed)
    {
        _host = host;
        _random = new Random(seed);
        _pause = 30;
    }

    /// <summary>The raw point where a single finger went down in the last <see cref="Act"/>, if one did.</summary>
    public Vector2? PressedAt { get; private set; }

    public int Count(Gesture g) => _counts[(int)g];

    /// <summary>Finds the tappable things again (after a load or now and then).</summary>
    public void Refresh()
    {
        _targets.Clear();
        _host.Engine.FindObjectsOfType(_targets);
    }

    /// <summary>Reports this frame's device events; call before stepping the frame.</summary>
    public void Act()
    {
        PressedAt = null;
        if (_busy)
        {
            Continue();
            return;
        }
        if (_pause > 0)
        {
            _pause--;
            if (_random.Next(8) == 0)
            {
                Vector2 p = RandomPoint();
                _host.Input.MoveTo(p.X, p.Y);
            }
            return;
        }
        Begin();
    }

    /// <summary>Lifts whatever is held (before the run ends or a scene changes).</summary>
    public void ReleaseAll()
    {
        _host.Input.Adapter.ReleaseAll();
        _busy = false;
    }

    private void Begin()
    {
        int roll = _random.Next(100);
        _gesture = roll switch
        {
            < 30 => Gesture.Tap,
            < 52 => Gesture.Hold,
            < 72 => Gesture.Drag,
            < 78 => Gesture.TouchTap,
            < 88 => Gesture.TwoFingers,
            < 94 => Gesture.Escape,
            _ => Gesture.Mute,
        };
        _counts[(int)_gesture]++;
        _from = RandomPoint();
        _to = RandomPoint();
        InputScript input = _host.Input;
        switch (_gesture)
        {
            case Gesture.Tap:
                if (_random.Next(3) == 0)
                {
                    input.ClickLeft(_from.X, _from.Y); // down and up inside one frame
                    PressedAt = _from;
                    EndGesture();
                    return;
                }
                Start(1 + _random.Next(6));
                input.PressLeft(_from.X, _from.Y);
                PressedAt = _from;
                break;
            case Gesture.Hold:
                Start(10 + _random.Next(170));
                input.PressLeft(_from.X, _from.Y);
                PressedAt = _from;
                break;
            case Gesture.Drag:
                Start(8 + _random.Next(110));
                input.PressLeft(_from.X, _from.Y);
                PressedAt = _from;
                break;
            case Gesture.TouchTap:
                Start(1 + _random.Next(20));
                _fingerA = 1 + _random.Next(9);
                input.TouchDown(_fingerA, _from.X, _from.Y);
                PressedAt = _from;
                break;
            case Gesture.TwoFingers:
                Start(10 + _random.Next(90));
                _fingerA = 1 + _random.Next(9);
                _fingerB = _fingerA + 1 + _random.Next(5);
                _second = RandomPoint();
                _secondDown = false;
                input.TouchDown(_fingerA, _from.X, _from.Y);
                PressedAt = _from;
                break;
            case Gesture.Escape:
                input.TapKey(Key.Escape);
                EndGesture();
                break;
            case Gesture.Mute:
                // The window's host mutes on M; headless, the monkey does it in its place.
                input.TapKey(Key.M);
                AudioMixer? mixer = _host.Engine.GetModule<AudioMixer>();
                if (mixer != null)
                {
                    mixer.Muted = !mixer.Muted;
                }
                EndGesture();
                break;
        }
    }

    private void Start(int frames)
    {
        _framesTotal = frames;
        _framesLeft = frames;
        _busy = true;
    }

    private void Continue()
    {
        InputScript input = _host.Input;
        _framesLeft--;
        float t = 1f - (float)_framesLeft / _framesTotal;
        switch (_gesture)
        {
            case Gesture.Tap:
                if (_framesLeft <= 0)
                {
                    input.ReleaseLeft();
                    EndGesture();
                }
                break;
            case Gesture.Hold:
                Vector2 jitter = _from + new Vector2(_random.Next(-2, 3), _random.Next(-2, 3));
                input.MoveTo(jitter.X, jitter.Y);
                if (_framesLeft <= 0)
                {
                    input.ReleaseLeft();
                    EndGesture();
                }
                break;
            case Gesture.Drag:
                Vector2 at = Vector2.Lerp(_from, _to, t);
                input.MoveTo(at.X, at.Y);
                if (_framesLeft <= 0)
                {
                    input.ReleaseLeft();
                    EndGesture();
                }
                break;
            case Gesture.TouchTap:
                if (_framesLeft <= 0)
                {
                    input.TouchUp(_fingerA, _from.X, _from.Y);
                    EndGesture();
                }
                break;
            case Gesture.TwoFingers:
                ContinueTwoFingers(input, t);
                break;
        }
    }

    private void ContinueTwoFingers(InputScript input, float t)
    {
        Vector2 a = Vector2.Lerp(_from, _to, t);
        Vector2 b = _second + (a - _from) * 0.5f;
        input.TouchMove(_fingerA, a.X, a.Y);
        if (!_secondDown)
        {
            if (_random.Next(4) == 0 || _framesLeft <= 1)
            {
                input.TouchDown(_fingerB, b.X, b.Y);
                _secondDown = true;
            }
        }
        else
        {
            input.TouchMove(_fingerB, b.X, b.Y);
        }
        if (_framesLeft > 0)
        {
            return;
        }
        switch (_random.Next(4))
        {
            case 0:
                input.TouchUp(_fingerB, b.X, b.Y).TouchUp(_fingerA, a.X, a.Y);
                break;
            case 1:
                input.TouchCancel(_fingerA).TouchCancel(_fingerB);
                break;
            default:
                input.TouchUp(_fingerA, a.X, a.Y).TouchUp(_fingerB, b.X, b.Y);
                break;
        }
        EndGesture();
    }

    private void EndGesture()
    {
        _busy = false;
        _pause = _random.Next(4) == 0 ? 0 : _random.Next(45);
    }

    /// <summary>A raw point (top-left origin): anywhere, around the agent in control, or on a tappable thing.</summary>
    private Vector2 RandomPoint()
    {
        int w = _host.Engine.Application.ScreenWidth;
        int h = _host.Engine.Application.ScreenHeight;
        int roll = _random.Next(100);
        Camera? camera = Camera.GetMain(_host.Engine);
        Vector2? world = null;
        if (roll < 35)
        {
            ControlAgent? main = ControlAgent.mainInstance;
            if (main != null)
            {
                Vector2 near = new(_random.NextSingle() * 16f - 8f, _random.NextSingle() * 10f - 5f);
                world = (Vector2)main.Transform.Position + near;
            }
        }
        else if (roll < 60 && _targets.Count > 0)
        {
            Touchable target = _targets[_random.Next(_targets.Count)];
            if (!target.IsMissing())
            {
                world = (Vector2)target.Transform.Position + new Vector2(_random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f);
            }
        }
        if (world is Vector2 wp && camera != null && !camera.IsMissing())
        {
            Vector3 s = camera.WorldToScreenPoint(new Vector3(wp.X, wp.Y, 0f));
            return new Vector2(Math.Clamp(s.X, 0f, w - 1), Math.Clamp(h - s.Y, 0f, h - 1));
        }
        return new Vector2(_random.NextSingle() * w, _random.NextSingle() * h);
    }
}
