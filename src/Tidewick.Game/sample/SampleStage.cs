/*
 * Prepares the scene once, then rewrites a whole draw list every frame. SampleStage.Awake loads
 * the sprites, builds the meshes and materials, and finally hands the stage to the SampleDrawing
 * module. Update only ages the sparkle burst and starts the next; the engine's render slot calls
 * SampleDrawing.Render, which calls Build while the stage is active. Build works nearly everything
 * out from the clock, and also moves Bilo, so BiloPosition changes during drawing and not in
 * Update. World commands go in before interface commands, and WorldCount marks the boundary.
 */
using Tidewick.Platform;
using SN = System.Numerics;

namespace Varnok.Tidewick;

/// <summary>
/// The sample scene's stage: it draws a small island (sea, sandy shore, grass, a path, a pontoon), its props,
/// Bilo and his boat, a sparkle burst over a coin, and a panel with a line of text and a play button, straight
/// into a draw list (<see cref="SampleDrawing"/>). It shows every drawing path of the window: sprites, meshes of
/// each effect, particles, interface images, nine-sliced panels, text and debug lines in development builds.
/// It also counts its visits in the settings at quit, so a run's orderly end can be seen on disk.
/// </summary>
public sealed class SampleStage : Component
{
    public const string VisitsKey = "sample_visits";

    private const int SparkleCount = 12;
    /// <summary>
    /// Must stay below SparkleEvery: a new burst overwrites the same arrays, so sparkles still
    /// alive at that moment would vanish.
    /// </summary>
    private const float SparkleLife = 0.8f;
    private const float SparkleEvery = 2.5f;

    /// <summary>
    /// Filled only by the name list in Awake; drawing a name that is missing there throws
    /// KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private Mesh _sea = null!, _sand = null!, _grass = null!, _grassRim = null!, _path = null!;
    private Material _seaMaterial = null!, _sandMaterial = null!, _grassMaterial = null!, _grassRimMaterial = null!, _pathMaterial = null!;
    private readonly List<Vector2> _pathPoints = new();
    /// <summary>
    /// Velocity, size and spin are parallel arrays: index i is the same sparkle in each, rolled
    /// once per burst and only read while drawing.
    /// </summary>
    private readonly SN.Vector2[] _sparkleVelocity = new SN.Vector2[SparkleCount];
    private readonly float[] _sparkleSize = new float[SparkleCount];
    private readonly float[] _sparkleSpin = new float[SparkleCount];
    /// <summary>
    /// Starts at the full interval, so the first Update fires a burst at once and nothing is drawn
    /// before it.
    /// </summary>
    private float _burstAge = SparkleEvery;
    private Vector3 _burstAt;
    private int _visits;

    /// <summary>Bilo walks to and fro along the path.</summary>
    public float WalkSpeed { get; set; } = 0.7f;

    /// <summary>
    /// The ground point without the step bob. Awake sets a starting value and each BuildWorld
    /// replaces it.
    /// </summary>
    public Vector3 BiloPosition { get; private set; }

    public static readonly Vector3 ChestPosition = new(0.35f, 0.85f, 0f);
    public static readonly Vector3 PalmPosition = new(-3.35f, 0.15f, 0f);
    public static readonly Vector3 CoinPosition = new(-0.15f, -1.75f, 0f);
    public static readonly Vector3 BoatPosition = new(4.35f, -1.55f, 0f);
    public static readonly Vector3 PontoonPosition = new(2.55f, -1.75f, 0f);
    public static readonly Vector3 MarkerPosition = new(1.1f, -0.55f, 0f);

    protected override void Awake()
    {
        // Registration has to come before the loads below, which look the sprites and textures up
        // by their registered names.
        ArtAssets.Register(Engine);
        foreach (string name in new[] { "bilo", "boat", "palm_tree", "chest", "coin", "coin_back", "pontoon", "destination_marker",
            "contact_shadow", "contact_shadow_water", "sparkle", "panel", "button", "button_pressed", "play_icon", "bush", "flower_red",
            "flower_gold", "rock" })
        {
            _sprites[name] = Engine.Resources.Load<Sprite>(ArtAssets.SpritePrefix + name)
                ?? throw new InvalidOperationException($"The art kit has no sprite {name}.");
        }
        var centre = new Vector2(-1.25f, -0.35f);
        // Sand and sea share this one outline: the sea's first ring lies exactly on it, and the
        // sand's rim reaches 0.28 units out over the water, which hides the seam.
        Vector2[] shore = SampleIsland.Outline(centre, 3.1f, 2.05f, 0.6f);
        _sand = SampleIsland.Ground("sand", shore, centre, 0.28f);
        _sea = SampleIsland.Sea(shore);
        var grassCentre = new Vector2(-2.05f, 0.45f);
        Vector2[] grassEdge = SampleIsland.Outline(grassCentre, 1.6f, 0.95f, 2.1f);
        // A rim width of 0 folds the rim triangles flat here. The soft edge comes from the
        // separate rim mesh below, built on the same outline so that the two meet.
        _grass = SampleIsland.Ground("grass", grassEdge, grassCentre, 0f);
        _grassRim = SampleIsland.Ground("grass rim", grassEdge, grassCentre, 0.09f, rimMark: 1.2f);
        // Gives 25 points, 0.175 apart in x. WalkBilo uses indices 0 to 14, so fewer than 15
        // points would make it index out of range; point 14, where he turns, is at x = 0.55.
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            _pathPoints.Add(new Vector2(Mathf.Lerp(-1.9f, 2.3f, t), -1.05f + 0.22f * MathF.Sin(t * MathF.PI * 1.6f) - 0.35f * t));
        }
        _path = SampleIsland.Path(_pathPoints, 0.55f);

        Texture2D? sandTexture = Engine.Resources.Load<Texture2D>(ArtAssets.TexturePrefix + "ground_sand");
        Texture2D? grassTexture = Engine.Resources.Load<Texture2D>(ArtAssets.TexturePrefix + "ground_grass");
        _seaMaterial = new Material("sea", MaterialEffect.Water);
        _seaMaterial.SetFloat("_ShoreWidth", 2.5f);
        _seaMaterial.SetFloat("_FoamWidth", 0.22f);
        _sandMaterial = new Material("sand", MaterialEffect.RimFade) { MainTexture = sandTexture };
        _sandMaterial.SetFloat("_UvScale", 0.25f);
        _grassMaterial = new Material("grass", MaterialEffect.RepeatTexture) { MainTexture = grassTexture };
        _grassMaterial.SetFloat("_Tiling", 4f);
        _grassRimMaterial = new Material("grass rim", MaterialEffect.RimFade) { MainTexture = grassTexture };
        _grassRimMaterial.SetFloat("_UvScale", 0.25f);
        _pathMaterial = new Material("path", MaterialEffect.PathFade) { Color = new Color(0.867f, 0.682f, 0.447f, 0.85f) };
        _pathMaterial.SetFloat("_FadeRadius", 0.7f);

        // Holds the count of earlier runs until OnApplicationQuit adds this one. The report's
        // lambda reads the field at each call, so it follows that change.
        _visits = Engine.Settings.GetInt(VisitsKey);
        StateDumpFields.Of(Engine).Set("sampleVisits", () => _visits);
        // Comes after all meshes, materials and sprites are set, because from here on the module
        // may call Build, which reads them without null checks.
        Engine.GetOrAddModule(e => new SampleDrawing(e)).Stage = this;
        BiloPosition = new Vector3(_pathPoints[2].X, _pathPoints[2].Y, 0f);
    }

    protected override void OnDestroy()
    {
        SampleDrawing? drawing = Engine.GetModule<SampleDrawing>();
        // Clears the slot only if it still holds this stage, so a successor that has already
        // registered itself is left in place.
        if (drawing != null && drawing.Stage == this)
        {
            drawing.Stage = null;
        }
    }

    protected override void OnApplicationQuit()
    {
        // Counted only here, so a run that ends without the quit callback leaves the stored number
        // as it was.
        _visits++;
        Engine.Settings.SetInt(VisitsKey, _visits);
        Engine.Log.Info($"Sample visited {_visits} times.");
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        _burstAge += dt;
        if (_burstAge >= SparkleEvery)
        {
            _burstAge = 0f;
            _burstAt = CoinPosition + new Vector3(0f, 0.1f, 0f);
            for (int i = 0; i < SparkleCount; i++)
            {
                // Each sparkle has a 30 degree slot and strays at most 0.3 of it, 9 degrees, to
                // either side. Neighbours therefore stay at least 12 degrees apart and the ring
                // looks uneven without clumping.
                float a = (i + Engine.Random.Range(-0.3f, 0.3f)) * MathF.Tau / SparkleCount;
                float speed = Engine.Random.Range(1.6f, 2.6f);
                _sparkleVelocity[i] = new SN.Vector2(MathF.Cos(a) * speed, MathF.Sin(a) * speed);
                _sparkleSize[i] = Engine.Random.Range(0.1f, 0.18f);
                _sparkleSpin[i] = Engine.Random.Range(-240f, 240f);
            }
        }
    }

    // ---- the drawing ----

    /// <summary>Fills the list for this frame: world first (through the main camera), then the interface.</summary>
    internal void Build(DrawList list)
    {
        list.Clear();
        Camera? camera = Camera.GetMain(Engine);
        list.Camera = camera;
        list.ScreenWidth = Engine.Application.ScreenWidth;
        list.ScreenHeight = Engine.Application.ScreenHeight;
        list.ClearColor = new Color(0.173f, 0.498f, 0.753f, 1f);
        float t = Engine.Time.Time;
        if (camera != null)
        {
            list.View = camera.ViewMatrix;
            float halfH = camera.OrthographicSize, halfW = halfH * camera.Aspect;
            float n = camera.NearClipPlane, f = camera.FarClipPlane;
            // Orthographic projection for row vectors, with the translation in the last row. Half
            // the view height maps to 1, and depth z = n gives (2n - f - n) / (f - n) = -1 while z
            // = f gives +1.
            list.Projection = new SN.Matrix4x4(
                1f / halfW, 0, 0, 0,
                0, 1f / halfH, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
            BuildWorld(list, t);
        }
        // Splits the list into world and interface commands. Without a camera nothing has been
        // added yet, so the world part is empty and the interface is still drawn.
        list.WorldCount = list.Count;
        BuildInterface(list);
    }

    private void BuildWorld(DrawList list, float t)
    {
        // Layers run from 0 for the sea through 1 for ground, 2 for sprites, 3 for sparkles and 4
        // for debug lines to 5 for the interface. The ground pieces share layer 1 and set no order
        // of their own, so the sequence of these calls is their only ranking.
        AddMesh(list, _sea, _seaMaterial, 0);
        AddMesh(list, _sand, _sandMaterial, 1);
        AddMesh(list, _grassRim, _grassRimMaterial, 1);
        AddMesh(list, _grass, _grassMaterial, 1);
        _pathMaterial.SetInt("_Hide", 0);
        // WalkBilo runs further down, so the fade uses the position from the previous build, or
        // the one from Awake on the first.
        _pathMaterial.SetVector("_Position", new Vector4(BiloPosition.X, BiloPosition.Y, BiloPosition.Z, 0f));
        AddMesh(list, _path, _pathMaterial, 1);

        // The boat rocks ±3° at 0.35 Hz and bobs a little on the water.
        float rock = 3f * MathF.Sin(t * MathF.Tau * 0.35f);
        Vector3 boat = BoatPosition + new Vector3(0f, 0.03f * MathF.Sin(t * MathF.Tau * 0.35f + 1f), 0f);
        // Placed at the fixed BoatPosition, so the shadow lies still while the boat bobs above it.
        AddShadow(list, BoatPosition, 1.3f, onWater: true);
        AddSprite(list, "boat", boat, rock, 1f, 1f, Color.White);
        AddSprite(list, "pontoon", PontoonPosition, 0f, 1f, 1f, Color.White);

        // Standing things, farther up the screen first.
        WalkBilo(t, out Vector3 bilo, out float facing, out float bob);
        BiloPosition = bilo;
        float pulse = 1f + 0.08f * MathF.Sin(t * MathF.Tau * 1.5f);
        AddSprite(list, "destination_marker", MarkerPosition, 0f, pulse, pulse, new Color(1f, 1f, 1f, 0.9f));
        // Everything added from here until SortStandingByHeight gets sorted, so only AddStanding
        // calls belong in between.
        _standingFirst = list.Count;
        AddStanding(list, "palm_tree", PalmPosition, 0.6f, 2f * MathF.Sin(t * MathF.Tau * 0.2f), 1f, 1f);
        AddStanding(list, "bush", new Vector3(-1.2f, 1.05f, 0f), 1f, 0f, 1f, 1f);
        AddStanding(list, "chest", ChestPosition, 0.8f, 0f, 1f, 1f);
        AddStanding(list, "flower_red", new Vector3(-2.7f, -0.2f, 0f), 0.16f, 3f * MathF.Sin(t * 1.2f), 1f, 1f);
        AddStanding(list, "flower_gold", new Vector3(-0.45f, 0.55f, 0f), 0.16f, 3f * MathF.Sin(t * 1.1f + 1f), 1f, 1f);
        AddStanding(list, "rock", new Vector3(-3.9f, -1.15f, 0f), 0.6f, 0f, 1f, 1f);
        // The coin spins over four frames at 10 fps: x-scale 1, 0.6, 0.15, 0.6, the back face for half a turn.
        int frame = (int)(t * 10f) % 8;
        float[] spin = { 1f, 0.6f, 0.15f, 0.6f };
        // At t = 0.5 the frame is 5, which shows the back face at width 0.6. The zero footprint
        // means no contact shadow.
        AddStanding(list, frame < 4 ? "coin" : "coin_back", CoinPosition, 0f, 0f, spin[frame % 4], 1f);
        // The bob lifts only the sprite. Passing bilo.Y as sort height keeps his shadow on the
        // ground and his drawing order steady through each step.
        AddStanding(list, "bilo", bilo + new Vector3(0f, bob, 0f), 0.5f, 0f, facing, 1f + 0.015f * MathF.Sin(t * MathF.Tau * 0.5f), bilo.Y);
        // Has to run before sparkles and lines are added: the sort takes in everything up to the
        // end of the list and would mix them with the sprites.
        SortStandingByHeight(list);

        AddSparkles(list);
        if (Engine.Application.IsDevelopmentBuild)
        {
            // The cell Bilo stands in, as the walkable grid sees it.
            float cx = MathF.Floor(bilo.X) + 0.5f, cy = MathF.Floor(bilo.Y) + 0.5f;
            var c = new Color(1f, 1f, 1f, 0.6f);
            AddLine(list, new Vector3(cx - 0.5f, cy - 0.5f, 0f), new Vector3(cx + 0.5f, cy - 0.5f, 0f), c);
            AddLine(list, new Vector3(cx + 0.5f, cy - 0.5f, 0f), new Vector3(cx + 0.5f, cy + 0.5f, 0f), c);
            AddLine(list, new Vector3(cx + 0.5f, cy + 0.5f, 0f), new Vector3(cx - 0.5f, cy + 0.5f, 0f), c);
            AddLine(list, new Vector3(cx - 0.5f, cy + 0.5f, 0f), new Vector3(cx - 0.5f, cy - 0.5f, 0f), c);
        }
    }

    /// <summary>
    /// List index of the first standing command, valid only within the current BuildWorld.
    /// </summary>
    private int _standingFirst;

    /// <summary>
    /// Works from the clock alone and keeps no state between frames, so changing WalkSpeed during a
    /// run makes Bilo jump to where the new speed would have brought him.
    /// </summary>
    private void WalkBilo(float t, out Vector3 position, out float facing, out float bob)
    {
        // To and fro along the first part of the path, with the step bob following the distance walked.
        float length = 0f;
        int last = 14;
        for (int i = 1; i <= last; i++)
        {
            length += Vector2.Distance(_pathPoints[i - 1], _pathPoints[i]);
        }
        float walked = t * WalkSpeed;
        // One round trip is twice the length. With length 2, walking 3 gives along = 3, which is
        // past the end: he faces left and is mirrored to 4 - 3 = 1. The facing must be read before
        // that mirroring.
        float along = walked % (2f * length);
        facing = along < length ? 1f : -1f;
        if (along >= length)
        {
            along = 2f * length - along;
        }
        Vector2 p = _pathPoints[0];
        for (int i = 1; i <= last; i++)
        {
            float seg = Vector2.Distance(_pathPoints[i - 1], _pathPoints[i]);
            // Spends the distance segment by segment until the rest fits. The check for the last
            // index ensures that rounding can't run past the end without setting a point, and the
            // clamp keeps him from overshooting it.
            if (along <= seg || i == last)
            {
                p = Vector2.Lerp(_pathPoints[i - 1], _pathPoints[i], seg > 0f ? MathF.Min(1f, along / seg) : 0f);
                break;
            }
            along -= seg;
        }
        position = new Vector3(p.X, p.Y + 0.05f, 0f);
        // The speed cancels out of the distance, leaving 2.2 + 0.55 * WalkSpeed steps a second,
        // about 2.6 at the default 0.7. The absolute sine then gives one hop per step, up to 0.04
        // units.
        float steps = walked * (2.2f + 0.55f * WalkSpeed) / WalkSpeed;
        bob = 0.04f * MathF.Abs(MathF.Sin(steps * MathF.PI));
    }

    private void AddMesh(DrawList list, Mesh mesh, Material material, int layer)
    {
        // The ref points into the list, so each command is filled completely before the next Add,
        // which might move the storage. The identity transform fits because the mesh vertices are
        // already in world units.
        ref DrawCommand c = ref list.Add(DrawKind.Mesh);
        c.Mesh = mesh;
        c.Material = material;
        c.Transform = SN.Matrix4x4.Identity;
        c.SortingLayer = layer;
    }

    /// <summary>A sprite placed by its pivot, turned by degrees and scaled (a negative x scale faces left).</summary>
    private ref DrawCommand AddSprite(DrawList list, string name, Vector3 at, float degrees, float sx, float sy, Color color)
    {
        Sprite s = _sprites[name];
        Vector2 size = s.Size;
        float w = size.X * sx, h = size.Y * sy;
        float rad = degrees * Mathf.Deg2Rad;
        float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
        // Offset from the pivot to the quad's corner, turned along with the sprite so the pivot
        // always lands on the given point. A 1 by 2 sprite with pivot (0.5, 0) at (3, 1) starts at
        // (2.5, 1); with x scale -1 it starts at (3.5, 1) and extends left, mirrored about the
        // pivot.
        float px = -s.Pivot.X * w, py = -s.Pivot.Y * h;
        ref DrawCommand c = ref list.Add(DrawKind.Sprite);
        c.Texture = s.Texture;
        c.SourceRect = s.Rect;
        c.Color = color;
        c.Transform = new SN.Matrix4x4(
            w * cs, w * sn, 0, 0,
            -h * sn, h * cs, 0, 0,
            0, 0, 1, 0,
            at.X + px * cs - py * sn, at.Y + px * sn + py * cs, at.Z, 1);
        c.SortingLayer = 2;
        // Hundredths of a unit, negated so that lower on screen means a higher number: y = 0.85
        // gives -85 and y = -1.75 gives 175.
        c.SortingOrder = (int)MathF.Round(-100f * at.Y);
        return ref c;
    }

    private void AddShadow(DrawList list, Vector3 at, float footprint, bool onWater = false)
    {
        Sprite s = _sprites[onWater ? "contact_shadow_water" : "contact_shadow"];
        // The sprite's own width cancels out, so the shadow is always 0.9 / 0.6 = 1.5 times the
        // footprint wide: 1.95 units for the boat's 1.3.
        float scale = footprint * 0.9f / (s.Size.X * 0.6f);
        AddSprite(list, onWater ? "contact_shadow_water" : "contact_shadow", at, 0f, scale, scale, Color.White);
    }

    /// <summary>Something standing on the ground: its contact shadow, then itself, sorted later by height on screen.</summary>
    private void AddStanding(DrawList list, string name, Vector3 at, float footprint, float degrees, float sx, float sy, float? sortY = null)
    {
        if (footprint > 0f)
        {
            AddShadow(list, new Vector3(at.X, sortY ?? at.Y, at.Z), footprint);
            // AddShadow adds exactly one command, so the last one is the shadow. The shift puts it
            // behind all standing sprites: the chest sorts at -85 and its shadow at -100085, which
            // holds while heights differ by less than 1000 units.
            list[list.Count - 1].SortingOrder = (int)MathF.Round(-100f * (sortY ?? at.Y)) - 100000;
        }
        ref DrawCommand c = ref AddSprite(list, name, at, degrees, sx, sy, Color.White);
        c.SortingOrder = (int)MathF.Round(-100f * (sortY ?? at.Y));
    }

    private void SortStandingByHeight(DrawList list)
    {
        // Insertion sort of the few standing sprites: shadows first, then lower on screen in front.
        int first = _standingFirst;
        // The strict comparison keeps sprites of equal order in the sequence they were added, so
        // they don't swap from frame to frame. The item is copied out first because shifting
        // overwrites its slot.
        for (int i = first + 1; i < list.Count; i++)
        {
            DrawCommand item = list[i];
            int j = i - 1;
            while (j >= first && list[j].SortingOrder > item.SortingOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void AddSparkles(DrawList list)
    {
        // Sparkles show for the first 0.8 of every 2.5 seconds; in between no command is added at
        // all.
        if (_burstAge >= SparkleLife)
        {
            return;
        }
        Sprite s = _sprites["sparkle"];
        float age = _burstAge;
        float life = age / SparkleLife;
        Span<ParticleQuad> quads = list.AddParticles(SparkleCount, out int first);
        for (int i = 0; i < SparkleCount; i++)
        {
            // Radial burst with drag: distance = v (1 - e^(-k t)) / k.
            const float drag = 3f;
            // Computed from the age and not summed per frame, so the frame rate doesn't matter. By
            // the end of life the factor is about 0.3, which carries the fastest sparkle, at 2.6,
            // roughly 0.8 units.
            float travelled = (1f - MathF.Exp(-drag * age)) / drag;
            // Swells from 0 to full size over the first 30 percent of life, then shrinks back to
            // 0, so no sparkle pops in or out. At life 0.65 it is 1 - 0.35 / 0.7 = 0.5.
            float grow = life < 0.3f ? life / 0.3f : 1f - (life - 0.3f) / 0.7f;
            quads[i] = new ParticleQuad
            {
                Position = new Vector3(_burstAt.X + _sparkleVelocity[i].X * travelled, _burstAt.Y + _sparkleVelocity[i].Y * travelled, 0f),
                Size = _sparkleSize[i] * 1.6f * grow,
                Rotation = _sparkleSpin[i] * age,
                Color = new Color(1f, 0.95f, 0.75f, 1f),
            };
        }
        // One command draws the whole burst, pointing at its run of quads by first index and
        // count.
        ref DrawCommand c = ref list.Add(DrawKind.Particles);
        c.Texture = s.Texture;
        c.SourceRect = s.Rect;
        c.FirstParticle = first;
        c.ParticleCount = SparkleCount;
        c.SortingLayer = 3;
    }

    private static void AddLine(DrawList list, Vector3 from, Vector3 to, Color color)
    {
        ref DrawCommand c = ref list.Add(DrawKind.DebugLine);
        c.From = from;
        c.To = to;
        c.Color = color;
        c.SortingLayer = 4;
    }

    // ---- the interface (screen pixels, origin bottom-left; laid out for 720p and scaled by height) ----

    public const string Title = "Tidewick · the sample island";

    /// <summary>The play button's rectangle in screen pixels (origin bottom-left).</summary>
    public Rect PlayButtonRect
    {
        get
        {
            // Only the height sets the scale; the width just moves the button along with the right
            // edge. At 1280 by 720 the rectangle is 120 square at (1136, 24).
            float k = Engine.Application.ScreenHeight / 720f;
            float size = 120f * k, margin = 24f * k;
            return new Rect(Engine.Application.ScreenWidth - margin - size, margin, size, size);
        }
    }

    /// <summary>
    /// Hangs from the top left. With y counted upwards, its lower edge at 720p is 720 - 24 - 92 =
    /// 604.
    /// </summary>
    public Rect PanelRect
    {
        get
        {
            float k = Engine.Application.ScreenHeight / 720f;
            float w = 520f * k, h = 92f * k, margin = 24f * k;
            return new Rect(margin, Engine.Application.ScreenHeight - margin - h, w, h);
        }
    }

    /// <summary>Set while the play button is held down.</summary>
    public bool PlayPressed { get; set; }

    private void BuildInterface(DrawList list)
    {
        float k = Engine.Application.ScreenHeight / 720f;
        Sprite panel = _sprites["panel"];
        Rect pr = PanelRect;
        ref DrawCommand p = ref list.Add(DrawKind.UiSlicedImage);
        p.Texture = panel.Texture;
        p.SourceRect = panel.Rect;
        p.ScreenRect = pr;
        p.Border = panel.Border;
        // Dividing by the sprite's pixels per unit keeps the corner size independent of the art's
        // resolution, while k makes it grow with the window.
        p.BorderScale = k / panel.PixelsPerUnit;
        p.SortingLayer = 5;

        ref DrawCommand text = ref list.Add(DrawKind.UiText);
        text.Text = Title;
        text.FontSize = 32f * k;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Wrap = true;
        text.ScreenRect = new Rect(pr.X + 24f * k, pr.Y + 6f * k, pr.Width - 48f * k, pr.Height - 12f * k);
        text.Color = new Color(0.290f, 0.227f, 0.333f, 1f);
        text.SortingLayer = 5;

        Rect br = PlayButtonRect;
        Sprite button = _sprites[PlayPressed ? "button_pressed" : "button"];
        // Measured against the unpressed sprite, so pressed art of another size keeps the same
        // scale. The height follows the art's proportions and can differ from that of
        // PlayButtonRect.
        float bw = br.Width * button.Size.X / _sprites["button"].Size.X;
        ref DrawCommand b = ref list.Add(DrawKind.UiImage);
        b.Texture = button.Texture;
        b.SourceRect = button.Rect;
        b.ScreenRect = new Rect(br.X, br.Y, bw, bw * button.Rect.Height / button.Rect.Width);
        b.SortingLayer = 5;

        Sprite icon = _sprites["play_icon"];
        float iw = br.Width * 0.55f;
        // Only half of this is applied, so at 720p the icon sits 3 pixels up at rest and 1 when
        // pressed, sinking with the button.
        float lift = PlayPressed ? 2f * k : 6f * k;
        ref DrawCommand ic = ref list.Add(DrawKind.UiImage);
        ic.Texture = icon.Texture;
        ic.SourceRect = icon.Rect;
        ic.ScreenRect = new Rect(br.X + (br.Width - iw) * 0.5f + 4f * k, br.Y + (br.Height - iw) * 0.5f + lift * 0.5f, iw, iw);
        ic.SortingLayer = 5;
    }
}

/// <summary>Holds the sample stage's draw list and builds it in the render slot of each frame.</summary>
public sealed class SampleDrawing : EngineModule
{
    public SampleDrawing(Engine engine) : base(engine)
    {
    }

    public SampleStage? Stage { get; set; }

    /// <summary>
    /// A single list reused for every frame; Build clears it before filling.
    /// </summary>
    public DrawList List { get; } = new();

    protected override void Render()
    {
        if (Stage != null && Stage.IsActiveAndEnabled)
        {
            Stage.Build(List);
        }
        else
        {
            // Without this the commands of the last active frame would stay in the list after the
            // stage is disabled or destroyed.
            List.Clear();
        }
    }
}
