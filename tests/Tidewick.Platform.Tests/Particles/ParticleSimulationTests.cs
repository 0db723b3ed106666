/*
 * Drives particle emitters frame by frame in a headless engine and checks when they emit, how
 * particles move and change, and what reaches the draw list. Most tests start from Quiet, which
 * gives an emitter that does nothing by itself, and switch on just the feature under test.
 * Particles then come from Play with a rate or bursts, or from a direct Emit. Results are read
 * from the system itself or, after a step, from the quads and commands of the rendered output.
 * Frames last 1/60 s, so step counts convert straight into seconds.
 */
using Tidewick.Platform;
using Tidewick.Platform.Tests.Rendering;

namespace Tidewick.Platform.Tests.Particles;

public sealed class ParticleSimulationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>An emitter that does nothing until told: no rate, no bursts, long-lived still particles.</summary>
    private ParticleSystem Quiet(string name = "Fx", Action<ParticleSystem>? configure = null)
    {
        _host.Engine.MakeCurrent();
        var obj = new SceneObject(name);
        // The object stays inactive until all settings are made, so the emitter is activated with
        // its final values and not with the defaults.
        obj.SetActive(false);
        ParticleSystem ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0f;
        // Far longer than a test runs, so no particle dies and changes a count unless a test sets
        // a shorter life.
        ps.StartLifetime = new FloatRange(100f);
        ps.StartSpeed = new FloatRange(0f);
        ps.Shape = new ParticleShape { kind = ParticleShapeKind.Point };
        // Runs after the defaults above, so a test can override any of them, and before
        // activation.
        configure?.Invoke(ps);
        obj.SetActive(true);
        return ps;
    }

    [Fact]
    public void Rate_and_bursts_emit_on_time_and_bursts_repeat_with_the_loop()
    {
        ParticleSystem rate = Quiet("Rate", p => p.RateOverTime = 30f);
        ParticleSystem bursts = Quiet("Bursts", p =>
        {
            p.Duration = 1f;
            p.Loop = true;
            p.Bursts = new[] { new ParticleBurst(0f, 3), new ParticleBurst(0.5f, 4) };
        });
        rate.Play();
        bursts.Play();
        // 15 frames are 0.25 s, past the burst at 0 and short of the one at 0.5 s.
        _host.Step(15);
        Assert.Equal(3, bursts.ParticleCount);
        _host.Step(18); // 0.55 s
        Assert.Equal(7, bursts.ParticleCount);
        _host.Step(30); // 1.05 s: the next cycle's first burst
        Assert.Equal(10, bursts.ParticleCount);
        // 63 frames are 1.05 s, and 30 × 1.05 = 31.5, so rounding may give either count.
        Assert.InRange(rate.ParticleCount, 31, 32); // 30 per second over 63 frames
    }

    [Fact]
    public void Emission_stops_at_the_particle_limit()
    {
        ParticleSystem ps = Quiet(configure: p =>
        {
            p.MaxParticles = 10;
            p.Bursts = new[] { new ParticleBurst(0f, 50) };
        });
        ps.Play();
        _host.Step();
        // The burst of 50 has already been cut to 10, and a direct Emit must respect the same
        // limit.
        ps.Emit(5);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_particles_follow_the_object_and_world_particles_stay(ParticleSimulationSpace space, float expectedX)
    {
        RenderFixture.MakeCamera(new Vector3(0f, 0f, -10f));
        ParticleSystem ps = Quiet(configure: p => p.SimulationSpace = space);
        // Emitted while the object is at the origin, so the later move to x = 5 is the only thing
        // that can separate the two spaces.
        ps.Emit(1);
        _host.Step();
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        _host.Step();
        DrawList list = RenderFixture.Output(_host.Engine);
        // The draw list holds world positions: a local particle is carried along to 5, a world
        // particle stays at 0.
        Assert.Equal(expectedX, list.Particles[0].Position.X, 4);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local)]
    [InlineData(ParticleSimulationSpace.World)]
    public void Gravity_pulls_down_in_world_space_even_on_a_turned_object(ParticleSimulationSpace space)
    {
        RenderFixture.MakeCamera(new Vector3(0f, 0f, -10f));
        ParticleSystem ps = Quiet(configure: p =>
        {
            p.SimulationSpace = space;
            p.Gravity = new Vector3(0f, -10f, 0f);
        });
        // A quarter turn about z would swing a gravity applied in local axes from down to
        // sideways, and the particle would leave x = 0.
        ps.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        ps.Emit(1);
        _host.Step(60);
        ParticleQuad q = RenderFixture.Output(_host.Engine).Particles[0];
        // Half g t² after one second, give or take the frame-stepped integration.
        Assert.InRange(q.Position.Y, -5.2f, -4.9f);
        Assert.Equal(0f, q.Position.X, 3);
    }

    [Fact]
    public void Colour_and_size_over_life_scale_the_start_values()
    {
        RenderFixture.MakeCamera(new Vector3(0f, 0f, -10f));
        ParticleSystem ps = Quiet(configure: p =>
        {
            p.StartLifetime = new FloatRange(1f);
            p.StartSize = new FloatRange(2f);
            p.StartColor = new ColorRange(new Color(1f, 0.5f, 0f, 1f));
            // White leaves the start colour as it is, while alpha falls evenly from 1 to 0.
            p.ColorOverLifetime = new ParticleGradient(new ParticleGradientKey(0f, Color.White), new ParticleGradientKey(1f, Color.White.WithAlpha(0f)));
            // The factor falls from 1 to 0.5 in the first half of life and then holds.
            p.SizeOverLifetime = new ParticleCurve(new ParticleCurveKey(0f, 1f), new ParticleCurveKey(0.5f, 0.5f), new ParticleCurveKey(1f, 0.5f));
        });
        ps.Emit(1);
        _host.Step(15); // a quarter of its life
        ParticleQuad q = RenderFixture.Output(_host.Engine).Particles[0];
        // At a quarter of life alpha is 1 × 0.75. Green stays 0.5 × 1, and the size factor is
        // halfway from 1 to 0.5, so the size is 2 × 0.75 = 1.5.
        Assert.Equal(0.75f, q.Color.A, 2);
        Assert.Equal(0.5f, q.Color.G, 3);
        Assert.Equal(2f * 0.75f, q.Size, 2);
    }

    [Fact]
    public void Each_system_draws_one_command_over_its_own_run_of_quads()
    {
        RenderFixture.MakeCamera(new Vector3(0f, 0f, -10f));
        Sprite spark = RenderFixture.SpriteNamed("spark");
        ParticleSystem a = Quiet("A", p => p.Sprite = spark);
        ParticleSystem b = Quiet("B");
        // Puts B behind A in the draw order, so that the first command is known to be A's.
        b.GetComponent<ParticleSystemRenderer>()!.SortingOrder = 1;
        a.Emit(3);
        b.Emit(4);
        // An emitter without particles must add no command, so the count below stays at two.
        Quiet("Empty");
        _host.Step();
        DrawList list = RenderFixture.Output(_host.Engine);
        Assert.Equal(2, list.WorldCount);
        DrawCommand ca = list.Commands[0], cb = list.Commands[1];
        Assert.Equal((DrawKind.Particles, DrawKind.Particles), (ca.Kind, cb.Kind));
        // A's three quads fill places 0 to 2 and B's four begin at 3: the runs adjoin without gap
        // or overlap in one shared list.
        Assert.Equal((0, 3, 3, 4), (ca.FirstParticle, ca.ParticleCount, cb.FirstParticle, cb.ParticleCount));
        Assert.Equal(7, list.ParticleQuadCount);
        Assert.Same(spark.Texture, ca.Texture);
        Assert.Equal(spark.Rect, ca.SourceRect);
    }

    /// <summary>
    /// One rule for each shape, for radius 1.5, angle 30, box 2 × 1 and speed 2. A point emits from
    /// the centre in any direction within the plane, and a circle emits outwards from its centre. A
    /// cone starts on a flat base 1.5 to either side and tilts at most 30° from straight up, so the
    /// upward speed is at least 2 × cos 30° ≈ 1.73. A box fills half-extents of 1 and 0.5 and aims
    /// straight up.
    /// </summary>
    public static TheoryData<ParticleShapeKind, Func<Particle, bool>> Shapes => new()
    {
        { ParticleShapeKind.Point, p => p.Position.Magnitude < 1e-4f && MathF.Abs(p.Velocity.Magnitude - 2f) < 1e-3f && p.Velocity.Z == 0f },
        { ParticleShapeKind.Circle, p => p.Position.Magnitude <= 1.5f + 1e-4f && Vector3.Dot(p.Position.Normalized, p.Velocity.Normalized) > 0.999f },
        { ParticleShapeKind.Cone, p => MathF.Abs(p.Position.X) <= 1.5f && p.Position.Y == 0f && p.Velocity.Y >= 2f * MathF.Cos(30f * Mathf.Deg2Rad) - 1e-3f },
        { ParticleShapeKind.Box, p => MathF.Abs(p.Position.X) <= 1f && MathF.Abs(p.Position.Y) <= 0.5f && p.Velocity == new Vector3(0f, 2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_place_and_aim_new_particles(ParticleShapeKind kind, Func<Particle, bool> valid)
    {
        ParticleSystem ps = Quiet(configure: p =>
        {
            p.Shape = new ParticleShape { kind = kind, radius = 1.5f, angle = 30f, boxSize = new Vector3(2f, 1f, 0f) };
            p.StartSpeed = new FloatRange(2f);
        });
        // No step follows, so positions and velocities are still those given at birth.
        ps.Emit(200);
        float spreadX = 0f;
        foreach (Particle p in ps.Particles)
        {
            Assert.True(valid(p), $"{kind}: particle at {p.Position} flying {p.Velocity}");
            // Adds sideways offset and sideways speed, because a point spreads by direction alone
            // and a box by position alone.
            spreadX = MathF.Max(spreadX, MathF.Abs(p.Position.X) + MathF.Abs(p.Velocity.X));
        }
        // Particles all born at the centre and flying straight up would pass the cone and box
        // rules, so some spread must be seen as well.
        Assert.True(spreadX > 0.5f, $"{kind}: no spread");
    }

    [Fact]
    public void An_emitter_is_read_from_content_and_copies_own_their_records()
    {
        _host.Engine.MakeCurrent();
        // Registered under the name that the scene's sprite field refers to, before the scene is
        // loaded.
        _host.Engine.Resources.Register("fx/spark", RenderFixture.SpriteNamed("spark"));
        string path = Path.Combine(_host.Engine.Resources.Content.Root, "scenes", "Fx.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The rate is 0 and the loop is off, so the burst of 12 at time 0 is the only source of
        // particles, and each lives at least 0.5 s.
        File.WriteAllText(path, """
        { "objects": [ { "name": "Splash", "components": [
          { "type": "Tidewick.Platform.ParticleSystem", "fields": {
            "duration": 1.5, "loop": false, "playOnAwake": true, "maxParticles": 64, "simulationSpace": "World",
            "startLifetime": { "min": 0.5, "max": 1 }, "startSpeed": { "min": 2, "max": 3 }, "startSize": { "min": 0.2, "max": 0.4 },
            "startColor": { "min": "#FFFFFF", "max": "#80C0FF" }, "gravity": [0, -9.81, 0], "rateOverTime": 0,
            "bursts": [ { "time": 0, "count": 12 } ],
            "shape": { "kind": "Circle", "radius": 0.5 },
            "colorOverLifetime": { "keys": [ { "time": 0, "color": "#FFFFFFFF" }, { "time": 1, "color": "#FFFFFF00" } ] },
            "sizeOverLifetime": { "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] },
            "sprite": { "asset": "fx/spark" } } },
          { "type": "Tidewick.Platform.ParticleSystemRenderer", "fields": { "sortingLayerName": "Air", "sortingOrder": 4 } } ] } ] }
        """);
        _host.Engine.Scenes.LoadPrepared(_host.Engine.Resources.Content.PrepareSceneFile("scenes/Fx.scene.json"), "Fx");
        // Nothing calls Play: playOnAwake has to start the emitter, and this one frame has to fire
        // its burst.
        _host.Step();
        ParticleSystem ps = _host.Engine.FindObjectOfType<ParticleSystem>()!;
        Assert.Equal((1.5f, false, 64, ParticleSimulationSpace.World), (ps.Duration, ps.Loop, ps.MaxParticles, ps.SimulationSpace));
        Assert.Equal((ParticleShapeKind.Circle, 0.5f), (ps.Shape.kind, ps.Shape.radius));
        Assert.Equal("spark", ps.Sprite!.Name);
        Assert.Equal(12, ps.ParticleCount);
        // An emitter made in code comes with a renderer, so the one listed in the scene must not
        // end up as a second.
        Assert.Single(ps.SceneObject.GetComponents<ParticleSystemRenderer>());
        Assert.Equal("Air", ps.GetComponent<ParticleSystemRenderer>()!.SortingLayerName);

        ParticleSystem copy = _host.Engine.Instantiate(ps);
        // The copy's shape is changed in place. Had the two emitters shared the record, the source
        // would now read 3 instead of 0.5.
        copy.Shape.radius = 3f;
        Assert.Equal(0.5f, ps.Shape.radius);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), copy.Gravity);
    }
}
