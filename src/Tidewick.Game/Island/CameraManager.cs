using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The level camera: follows the character with the main control, faster the further behind it is, zooms out while
/// the character is far from the centre, and is pulled towards nearby camera magnets. Runs in the late step, after
/// the characters have moved.
/// </summary>
public sealed class CameraManager : Component
{
    private static readonly EngineSlot<CameraManager?> s_instance = new();

    private static CameraManager? _instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public SceneObject? target;
    public float zoomMin;
    public float zoomMax;
    public float zoomMinBoat;
    public float zoomMaxBoat;
    public float zoomSpeed;
    public float speedMin;
    public float speedMax;
    public float zoomDistMin;
    public float zoomDistMax;
    public float speedDistStop;
    public float speedDistMin;
    public float speedDistMax;
    [RuntimeState] public Camera? camera;
    [RuntimeState] public List<CameraMagnet>? _magnets;
    [RuntimeState] public Vector3 _aimArea;
    private bool _heroRange = true;
    private bool _rangeJustSwitched;

    public static CameraManager? instance
    {
        get
        {
            if (_instance == null)
            {
                CameraManager? found = Engine.Current?.FindObjectOfType<CameraManager>();
                found?.Initialise();
            }
            return _instance != null ? _instance : null;
        }
    }

    protected override void Start() => Initialise();

    private void Initialise()
    {
        // A manager found again after another one was the instance is initialised already, and still the one.
        _instance = this;
        if (_magnets != null)
        {
            return;
        }
        camera = GetComponent<Camera>();
        _magnets = new List<CameraMagnet>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public void RegisterMagnet(CameraMagnet magnet)
    {
        Initialise();
        if (!_magnets!.Contains(magnet))
        {
            _magnets.Add(magnet);
        }
    }

    public void UnRegisterMagnet(CameraMagnet magnet) => _magnets?.Remove(magnet);

    protected override void LateUpdate()
    {
        if (target == null || camera == null)
        {
            return;
        }
        float dt = Engine.Time.DeltaTime;
        Vector3 t = target.Transform.Position;

        // 1. Aim: the weighted average of the target and every magnet in range.
        Vector3 aim = t;
        float weight = 1f;
        if (_magnets != null)
        {
            for (int i = 0; i < _magnets.Count; i++)
            {
                CameraMagnet m = _magnets[i];
                if (m == null)
                {
                    continue;
                }
                Vector3 anchor = m.Transform.TransformPoint(new Vector3(m.offset.X, m.offset.Y, 0f));
                if (m.radius >= Vector2.Distance(anchor, t))
                {
                    aim += m.Transform.Position * m.magnetPower;
                    weight += m.magnetPower;
                }
            }
        }
        aim /= weight;
        _aimArea = aim;

        // 2. Where things were before the camera moves this frame.
        Vector3 c = Transform.Position;

        // 3. Follow, with a dead zone; z never changes.
        float d = Vector2.Distance(aim, c);
        if (d > speedDistStop)
        {
            float speed = speedMin + (speedMax - speedMin) * Ratio(d, speedDistMin, speedDistMax);
            float f = Mathf.Clamp01(speed / 7.5f * dt);
            Transform.Position = new Vector3(c.X + (aim.X - c.X) * f, c.Y + (aim.Y - c.Y) * f, c.Z);
        }

        // 4. Zoom by the distance between the target and the camera.
        bool hero = ControlAgent.mainInstance is BiloAgent;
        if (hero != _heroRange)
        {
            _heroRange = hero;
            _rangeJustSwitched = true;
        }
        float zMin = hero ? zoomMin : zoomMinBoat;
        float zMax = hero ? zoomMax : zoomMaxBoat;
        float dist = Vector2.Distance(t, c);
        float size = camera.OrthographicSize;
        if (_rangeJustSwitched && size >= zMin - 1e-4f)
        {
            // The new range has been reached once; from here on the usual early exit applies.
            _rangeJustSwitched = false;
        }
        // After a switch to the boat's wider range the early exit would keep the island zoom until the boat
        // sails; it waits until the new minimum has been reached once.
        if (dist <= zoomDistMin && size <= zMin && !_rangeJustSwitched)
        {
            return;
        }
        float wanted = zMin + (zMax - zMin) * Ratio(dist, zoomDistMin, zoomDistMax);
        float step = zoomSpeed * dt;
        if (MathF.Abs(wanted - size) < step)
        {
            camera.OrthographicSize = wanted;
        }
        else
        {
            camera.OrthographicSize = size + (wanted >= size ? step : -step);
        }
    }

    /// <summary>clamp((v − min) / (max − min), 0, 1), with an empty range counting as reached.</summary>
    private static float Ratio(float v, float min, float max) => max - min == 0f ? (v >= max ? 1f : 0f) : Mathf.Clamp01((v - min) / (max - min));
}
