using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The sample scene's root: it counts the scene's visits in the settings at quit (so an orderly end shows on
/// disk) and reports them, with the number of "Cancel" presses it saw and the play button's clicks, in the state
/// report.
/// </summary>
public sealed class SampleStage : Component
{
    public const string VisitsKey = "sample_visits";

    /// <summary>Played when the play button is clicked.</summary>
    public AudioClip? clickSound;

    private int _visits;
    private AudioSource? _interfaceSounds;

    /// <summary>How often the back key ("Cancel") reached the scene.</summary>
    public int CancelPresses { get; set; }

    /// <summary>Clicks on the play button: a press and a release on it.</summary>
    public int PlayClicks { get; private set; }

    protected override void Awake()
    {
        _visits = Engine.Settings.GetInt(VisitsKey);
        StateDumpFields fields = StateDumpFields.Of(Engine);
        fields.Set("sampleVisits", () => _visits);
        fields.Set("cancelPresses", () => CancelPresses);
        fields.Set("playClicks", () => PlayClicks);
        _interfaceSounds = SceneObject.AddComponent<AudioSource>();
        _interfaceSounds.OutputGroup = AudioGroup.Effects;
    }

    /// <summary>The play button's click (authored on the button).</summary>
    public void PlayClicked()
    {
        PlayClicks++;
        Engine.Log.Info("Play button clicked.");
        if (clickSound != null && _interfaceSounds != null)
        {
            _interfaceSounds.PlayOneShot(clickSound);
        }
    }

    protected override void Update()
    {
        if (Engine.Input().GetButtonDown(InputModule.CancelButton))
        {
            CancelPresses++;
            Engine.Log.Info("Cancel pressed.");
        }
    }

    protected override void OnApplicationQuit()
    {
        _visits++;
        Engine.Settings.SetInt(VisitsKey, _visits);
        Engine.Log.Info($"Sample visited {_visits} times.");
    }
}

/// <summary>Which piece of the sample island's ground a <see cref="SampleGround"/> builds.</summary>
public enum SampleGroundKind
{
    Sea,
    Sand,
    Grass,
    GrassRim,
    Path,
}

/// <summary>
/// Builds one piece of the sample island's ground into the mesh filter and mesh renderer on its object, with the
/// material of its effect: the sea (water), the sandy shore (rim fade), the grass (repeating texture, with a
/// rim-faded edge) and the path (path fade around the walker).
/// </summary>
public sealed class SampleGround : Component
{
    public SampleGroundKind kind;

    private static readonly Vector2 IslandCentre = new(-1.25f, -0.35f);
    private static readonly Vector2 GrassCentre = new(-2.05f, 0.45f);

    private Material? _material;
    private SampleWalker? _walker;

    /// <summary>The points the path runs through, which the walker follows too.</summary>
    public static IReadOnlyList<Vector2> PathPoints { get; } = MakePath();

    private static List<Vector2> MakePath()
    {
        var points = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            points.Add(new Vector2(Mathf.Lerp(-1.9f, 2.3f, t), -1.05f + 0.22f * MathF.Sin(t * MathF.PI * 1.6f) - 0.35f * t));
        }
        return points;
    }

    protected override void Awake()
    {
        Vector2[] shore = SampleIsland.Outline(IslandCentre, 3.1f, 2.05f, 0.6f);
        Vector2[] grassEdge = SampleIsland.Outline(GrassCentre, 1.6f, 0.95f, 2.1f);
        Texture2D? sand = Engine.Resources.Load<Texture2D>(ArtAssets.TexturePrefix + "ground_sand");
        Texture2D? grass = Engine.Resources.Load<Texture2D>(ArtAssets.TexturePrefix + "ground_grass");
        Mesh mesh;
        switch (kind)
        {
            case SampleGroundKind.Sea:
                mesh = SampleIsland.Sea(shore);
                _material = new Material("sea", MaterialEffect.Water);
                _material.SetFloat("_ShoreWidth", 2.5f);
                _material.SetFloat("_FoamWidth", 0.22f);
                break;
            case SampleGroundKind.Sand:
                mesh = SampleIsland.Ground("sand", shore, IslandCentre, 0.28f);
                _material = new Material("sand", MaterialEffect.RimFade) { MainTexture = sand };
                _material.SetFloat("_UvScale", 0.25f);
                break;
            case SampleGroundKind.Grass:
                mesh = SampleIsland.Ground("grass", grassEdge, GrassCentre, 0f);
                _material = new Material("grass", MaterialEffect.RepeatTexture) { MainTexture = grass };
                _material.SetFloat("_Tiling", 4f);
                break;
            case SampleGroundKind.GrassRim:
                mesh = SampleIsland.Ground("grass rim", grassEdge, GrassCentre, 0.09f, rimMark: 1.2f);
                _material = new Material("grass rim", MaterialEffect.RimFade) { MainTexture = grass };
                _material.SetFloat("_UvScale", 0.25f);
                break;
            default:
                mesh = SampleIsland.Path(PathPoints, 0.55f);
                _material = new Material("path", MaterialEffect.PathFade) { Color = new Color(0.867f, 0.682f, 0.447f, 0.85f) };
                _material.SetFloat("_FadeRadius", 0.5f);
                break;
        }
        MeshFilter filter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        MeshRenderer renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = _material;
    }

    protected override void LateUpdate()
    {
        if (kind != SampleGroundKind.Path || _material == null)
        {
            return;
        }
        if (_walker == null)
        {
            _walker = Engine.FindObjectOfType<SampleWalker>();
        }
        // What the path fade reads: hidden while the walker is away, faded around where it stands.
        bool away = _walker == null || !_walker.SceneObject.ActiveInHierarchy;
        _material.SetInt("_Hide", away ? 1 : 0);
        Vector3 p = away ? default : _walker!.Transform.Position;
        _material.SetVector("_Position", new Vector4(p.X, p.Y, p.Z, 0f));
    }
}

/// <summary>A gentle idle: sway (degrees at a frequency), bob (units at a frequency) and pulse (scale), from a random phase.</summary>
public sealed class SampleSway : Component
{
    public float swayDegrees;
    public float swayHz = 0.2f;
    public float bobUnits;
    public float bobHz = 0.8f;
    public float pulse;
    public float pulseHz = 1.5f;

    private Vector3 _position;
    private Vector3 _scale;
    private float _phase;

    protected override void Start()
    {
        _position = Transform.LocalPosition;
        _scale = Transform.LocalScale;
        _phase = Engine.Random.Range(0f, MathF.Tau);
    }

    protected override void Update()
    {
        float t = Engine.Time.Time;
        Transform.LocalRotation = Quaternion.Euler(0f, 0f, swayDegrees * MathF.Sin(t * MathF.Tau * swayHz + _phase));
        Transform.LocalPosition = _position + new Vector3(0f, bobUnits * MathF.Sin(t * MathF.Tau * bobHz + _phase), 0f);
        float s = 1f + pulse * MathF.Sin(t * MathF.Tau * pulseHz + _phase);
        Transform.LocalScale = new Vector3(_scale.X * s, _scale.Y * s, _scale.Z);
    }
}

/// <summary>Walks its object to and fro along the first part of the sample path, facing the way it goes, with a step bob.</summary>
public sealed class SampleWalker : Component
{
    public float speed = 0.7f;
    public int lastPoint = 14;

    private SpriteRenderer? _sprite;
    private float _length;

    protected override void Start()
    {
        _sprite = SceneObject.GetComponentInChildren<SpriteRenderer>();
        IReadOnlyList<Vector2> path = SampleGround.PathPoints;
        for (int i = 1; i <= lastPoint; i++)
        {
            _length += Vector2.Distance(path[i - 1], path[i]);
        }
    }

    protected override void Update()
    {
        IReadOnlyList<Vector2> path = SampleGround.PathPoints;
        float walked = Engine.Time.Time * speed;
        float along = walked % (2f * _length);
        bool back = along >= _length;
        if (back)
        {
            along = 2f * _length - along;
        }
        Vector2 p = path[0];
        for (int i = 1; i <= lastPoint; i++)
        {
            float seg = Vector2.Distance(path[i - 1], path[i]);
            if (along <= seg || i == lastPoint)
            {
                p = Vector2.Lerp(path[i - 1], path[i], seg > 0f ? MathF.Min(1f, along / seg) : 0f);
                break;
            }
            along -= seg;
        }
        Transform.Position = new Vector3(p.X, p.Y + 0.05f, 0f);
        if (Engine.Application.IsDevelopmentBuild)
        {
            // The walkable cell under the walker, as the grid will see it (debug lines show in development builds).
            float cx = MathF.Floor(p.X) + 0.5f, cy = MathF.Floor(p.Y) + 0.5f;
            var c = new Color(1f, 1f, 1f, 0.7f);
            Engine.Debug.Line(new Vector3(cx - 0.5f, cy - 0.5f, 0f), new Vector3(cx + 0.5f, cy - 0.5f, 0f), c);
            Engine.Debug.Line(new Vector3(cx + 0.5f, cy - 0.5f, 0f), new Vector3(cx + 0.5f, cy + 0.5f, 0f), c);
            Engine.Debug.Line(new Vector3(cx + 0.5f, cy + 0.5f, 0f), new Vector3(cx - 0.5f, cy + 0.5f, 0f), c);
            Engine.Debug.Line(new Vector3(cx - 0.5f, cy + 0.5f, 0f), new Vector3(cx - 0.5f, cy - 0.5f, 0f), c);
        }
        if (_sprite != null)
        {
            // Steps per second follow the speed; lower on screen is drawn in front.
            float steps = walked * (2.2f + 0.55f * speed) / speed;
            _sprite.Transform.LocalPosition = new Vector3(0f, 0.04f * MathF.Abs(MathF.Sin(steps * MathF.PI)), 0f);
            _sprite.FlipX = back;
            _sprite.SortingOrder = (int)MathF.Round(-100f * Transform.Position.Y);
        }
    }
}

/// <summary>A coin turning on the spot: four frames at 10 a second (x-scale 1, 0.6, 0.15, 0.6), the back face on the way round.</summary>
public sealed class SampleCoinSpin : Component
{
    public Sprite? front;
    public Sprite? back;

    private static readonly float[] Widths = { 1f, 0.6f, 0.15f, 0.6f };
    private SpriteRenderer? _renderer;

    protected override void Start() => _renderer = SceneObject.GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (_renderer == null)
        {
            return;
        }
        int frame = (int)(Engine.Time.Time * 10f) % 8;
        _renderer.Sprite = frame < 4 ? front : back;
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(Widths[frame % 4], s.Y, s.Z);
    }
}
