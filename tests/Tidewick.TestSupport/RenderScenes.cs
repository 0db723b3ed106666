/*
 * Fills an engine with rendering load: BuildIsland makes a camera and 3,000 drawn things, and
 * BuildEmitters makes particle systems that run at their limit. BuildIsland calls BuildEmitters
 * for 20 of its things, and the latter also works alone. Positions come from a seeded random
 * sequence, so the scene is the same on each run. Once built, the Bobber components keep part of
 * it changing, since each moves its sprite and sets a new sorting order in every update.
 */
using Tidewick.Platform;

namespace Tidewick.TestSupport;

/// <summary>The scenes the rendering and particle benchmarks and their untimed allocation tests share.</summary>
public static class RenderScenes
{
    /// <summary>Moves up and down and keeps its sprite ordered by height, as the game's depth ordering does.</summary>
    public sealed class Bobber : Component
    {
        /// <summary>
        /// Seconds of running time plus a starting offset. Update multiplies it by 3, so one bob
        /// takes about 2.1 s.
        /// </summary>
        public float phase;
        private SpriteRenderer? _renderer;
        private Vector3 _base;

        protected override void Start()
        {
            // Update uses this renderer without a null check, so a Bobber needs a SpriteRenderer
            // on the same object.
            _renderer = GetComponent<SpriteRenderer>();
            // Taken once. Update computes the position from this base, so a later move of the
            // object from outside is overwritten.
            _base = Transform.Position;
        }

        protected override void Update()
        {
            phase += Engine.Time.DeltaTime;
            float y = _base.Y + MathF.Sin(phase * 3f);
            Transform.Position = new Vector3(_base.X, y, _base.Z);
            // Lower sprites get higher orders, in steps of a hundredth of a unit: y = 1.5 gives
            // -150 and y = -1.5 gives 150.
            _renderer!.SortingOrder = Mathf.RoundToInt(-100f * y);
        }
    }

    /// <summary>
    /// "Default" fills three of the six places, so half of the loose sprites land on it and a sixth
    /// on each other layer.
    /// </summary>
    private static readonly string[] s_layers = { "Sea", "Ground", "Default", "Default", "Default", "Air" };

    public static void BuildIsland(Engine engine)
    {
        engine.MakeCurrent();
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = 20f;

        // 64 bytes are 4 × 4 pixels of four bytes each.
        var texture = new Texture2D("atlas", 4, 4, new byte[64]);
        var sprite = new Sprite("prop", texture, new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0f), 4f);
        // A square of 4 units, the same as the tile spacing below, so the tiles meet without gaps.
        // Both triangles wind the same way.
        var mesh = new Mesh("ground")
        {
            vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, 0f), new Vector3(0f, 4f, 0f), new Vector3(4f, 4f, 0f) },
            triangles = new[] { 0, 2, 1, 1, 2, 3 },
        };
        var material = new Material("rim", MaterialEffect.RimFade);
        var random = new Random(7);

        // Counts what is drawn towards 3,000: 1,000 parts, 200 tiles and 20 emitters leave 1,780
        // loose sprites for the last loop.
        int made = 0;
        // 100 props drawn as sorting groups of 10 sprites each: 1,000 renderers.
        for (int g = 0; g < 100; g++)
        {
            var prop = new SceneObject($"Prop{g}");
            prop.Transform.Position = new Vector3(random.Next(-40, 40), random.Next(-20, 20), 0f);
            SortingGroup group = prop.AddComponent<SortingGroup>();
            // The group is ordered by height, while its parts use 0 to 9 among themselves.
            group.SortingOrder = Mathf.RoundToInt(-100f * prop.Transform.Position.Y);
            for (int k = 0; k < 10; k++)
            {
                var part = new SceneObject($"Part{k}");
                part.Transform.SetParent(prop.Transform, false);
                part.Transform.LocalPosition = new Vector3(k * 0.1f, k * 0.05f, 0f);
                SpriteRenderer r = part.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.SortingOrder = k;
                made++;
            }
        }
        // 200 ground and water meshes.
        for (int i = 0; i < 200; i++)
        {
            var tile = new SceneObject($"Tile{i}");
            // Twenty columns by ten rows, centred near the origin: tile 45 is in column 5, row 2,
            // at x = -20, y = -12.
            tile.Transform.Position = new Vector3(i % 20 * 4f - 40f, i / 20 * 4f - 20f, 1f);
            tile.AddComponent<MeshFilter>().Mesh = mesh;
            MeshRenderer r = tile.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            // A row holds an even 20 tiles, so the two layers form alternating columns rather than
            // a checkerboard.
            r.SortingLayerName = i % 2 == 0 ? "Sea" : "Ground";
            made++;
        }
        // 20 emitters of 100 live particles each: 2,000 particles.
        BuildEmitters(engine, 20, 100);
        made += 20;
        // The rest: loose sprites, one in five bobbing and re-ordering every frame.
        for (int i = 0; made < 3000; i++, made++)
        {
            var obj = new SceneObject($"Sprite{i}");
            obj.Transform.Position = new Vector3(random.Next(-40, 40), random.Next(-20, 20), random.Next(0, 3) * 0.1f);
            SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerName = s_layers[i % s_layers.Length];
            r.SortingOrder = Mathf.RoundToInt(-100f * obj.Transform.Position.Y);
            r.FlipX = i % 3 == 0;
            if (i % 5 == 0)
            {
                // The offset grows with i, so the sprites do not bob in step.
                obj.AddComponent<Bobber>().phase = i * 0.37f;
            }
        }
    }

    /// <summary>Emitters that each keep exactly <paramref name="particlesEach"/> particles alive and moving.</summary>
    public static void BuildEmitters(Engine engine, int emitters, int particlesEach)
    {
        engine.MakeCurrent();
        for (int i = 0; i < emitters; i++)
        {
            var obj = new SceneObject($"Emitter{i}");
            // Kept inactive while it is set up, so the system becomes active only with its limit,
            // burst and curves in place.
            obj.SetActive(false);
            // Emitters stand 2 units apart around the origin: 20 of them run from x = -20 to x =
            // 18.
            obj.Transform.Position = new Vector3(i * 2f - emitters, 0f, 0f);
            ParticleSystem ps = obj.AddComponent<ParticleSystem>();
            ps.MaxParticles = particlesEach;
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            ps.StartLifetime = new FloatRange(1f, 2f);
            ps.RateOverTime = particlesEach * 4f; // more than dies, so the limit keeps the count steady
            // The burst at time 0 fills the system to its limit at once, instead of leaving the
            // rate to build it up.
            ps.Bursts = new[] { new ParticleBurst(0f, particlesEach) };
            ps.Gravity = new Vector3(0f, -9.81f, 0f);
            ps.StartSpeed = new FloatRange(2f, 4f);
            ps.Shape = new ParticleShape { kind = ParticleShapeKind.Cone, radius = 0.5f, angle = 30f };
            ps.ColorOverLifetime = new ParticleGradient(new ParticleGradientKey(0f, Color.White), new ParticleGradientKey(1f, Color.White.WithAlpha(0f)));
            ps.SizeOverLifetime = new ParticleCurve(new ParticleCurveKey(0f, 0.5f), new ParticleCurveKey(1f, 1f));
            obj.SetActive(true);
        }
    }
}
