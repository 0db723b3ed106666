/*
 * Checks the draw list that a headless engine produces for cameras, sprites, meshes, debug lines
 * and added contributors. Each test makes the host's engine current before it creates objects,
 * sets up a scene, steps the host so that a frame is built, and only then reads the list. World
 * commands come first and WorldCount marks where they end; contributor commands follow. Geometry
 * is checked by pushing known points through the matrices in the list and comparing where they
 * land with hand-worked positions or with the camera's own conversions.
 */
using Tidewick.Platform;
using static Tidewick.Platform.Tests.Rendering.RenderFixture;
using SN = System.Numerics;

namespace Tidewick.Platform.Tests.Rendering;

public sealed class RenderOutputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// engine and Dispose shuts it down afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Overlay : IDrawListContributor
    {
        public string Name = string.Empty;
        /// <summary>
        /// Starts at -1 so that an overlay that was never called differs from one that saw an empty
        /// world part.
        /// </summary>
        public int SeenWorldCount = -1;
        public bool Throw;

        public void AppendTo(DrawList list)
        {
            // Recorded before the throw, so the broken overlay can still show that it was called
            // after the world part was complete.
            SeenWorldCount = list.WorldCount;
            if (Throw)
            {
                throw new InvalidOperationException("broken overlay");
            }
            // The ref local points at the entry Add returned, so setting Text changes the list's
            // command and not a local copy.
            ref DrawCommand c = ref list.Add(DrawKind.UiImage);
            c.Text = Name;
        }
    }

    [Fact]
    public void Contributors_append_after_the_world_part_in_their_order()
    {
        // The overlay below throws on purpose, so its message is announced to the host before any
        // frame runs.
        _host.ExpectErrors("broken overlay");
        _host.Engine.MakeCurrent();
        MakeCamera(new Vector3(0f, 0f, -10f));
        Sprite("a");
        Sprite("b");
        RenderOutput output = _host.Engine.GetOrAddModule(e => new RenderOutput(e));
        var late = new Overlay { Name = "late" };
        var early = new Overlay { Name = "early" };
        var broken = new Overlay { Name = "broken", Throw = true };
        // Added in the order 10, 0, -5 but expected to run in ascending order: early, broken,
        // late. The one that throws sits in the middle, so late still appearing proves that a
        // failure does not stop the contributors after it.
        output.AddContributor(late, 10);
        output.AddContributor(broken, 0);
        output.AddContributor(early, -5);

        // Two frames, yet the counts below are those of one: the list is rebuilt for each frame
        // and does not grow.
        _host.Step(2);

        DrawList list = output.List;
        Assert.Equal(2, list.WorldCount);
        // The slice skips the two sprites. The broken overlay threw before adding a command, so
        // only two names remain.
        Assert.Equal(new[] { "early", "late" }, list.Commands[2..].ToArray().Select(c => c.Text));
        Assert.Equal((2, 2, 2), (early.SeenWorldCount, broken.SeenWorldCount, late.SeenWorldCount));
        Assert.Contains(_host.LogRecorder.Errors, e => e.Contains("broken overlay", StringComparison.Ordinal));

        Assert.True(output.RemoveContributor(late));
        _host.Step();
        // Two sprites plus the early overlay.
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Without_a_main_camera_no_world_is_drawn_but_the_interface_is()
    {
        _host.Engine.MakeCurrent();
        Sprite("a");
        RenderOutput output = _host.Engine.GetOrAddModule(e => new RenderOutput(e));
        output.AddContributor(new Overlay { Name = "ui" });
        _host.Step();
        // The sprite exists but no camera does, so the world part is empty and the single command
        // in the list comes from the overlay.
        Assert.Null(output.List.Camera);
        Assert.Equal(0, output.List.WorldCount);
        Assert.Equal(1, output.List.Count);
        Assert.Equal((1280, 720), (output.List.ScreenWidth, output.List.ScreenHeight));
    }

    [Fact]
    public void Debug_lines_are_world_commands_in_development_builds()
    {
        _host.Engine.MakeCurrent();
        MakeCamera(new Vector3(0f, 0f, -10f));
        Sprite("a");
        _host.Engine.Debug.Line(Vector3.Zero, Vector3.One, Color.Red);
        _host.Step();
        DrawList list = Output(_host.Engine);
        Assert.Equal(2, list.WorldCount);
        // Index 0 is the sprite and index 1 the line, so debug lines follow the sprite within the
        // world part.
        Assert.Equal((DrawKind.DebugLine, Vector3.One), (list.Commands[1].Kind, list.Commands[1].To));
    }

    public static TheoryData<string, bool, Vector3, Vector3> Cameras => new()
    {
        { "orthographic level camera", true, new Vector3(3f, -2f, -10f), Vector3.Zero },
        { "perspective free-look camera, turned", false, new Vector3(1f, 6f, -12f), new Vector3(25f, 10f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void View_and_projection_agree_with_the_cameras_own_conversions(string name, bool orthographic, Vector3 position, Vector3 euler)
    {
        _host.Engine.MakeCurrent();
        Camera camera = MakeCamera(position, orthographic);
        camera.Transform.EulerAngles = euler;
        camera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
        DrawList list = Output(_host.Engine); // the host creates the output; nothing else here would
        _host.Step();
        Assert.Same(camera, list.Camera);
        Assert.Equal(camera.BackgroundColor, list.ClearColor);
        // System.Numerics treats vectors as rows, so the view matrix stands on the left and is
        // applied first.
        SN.Matrix4x4 viewProjection = list.View * list.Projection;

        // X and Y are viewport fractions from 0 to 1 and Z is the distance from the camera. The
        // points cover the centre, a corner and edges at several distances, so an error in scale,
        // offset or perspective shows up.
        foreach (Vector3 viewport in new[] { new Vector3(0.5f, 0.5f, 5f), new Vector3(0f, 0f, 20f), new Vector3(1f, 0.25f, 2f), new Vector3(0.9f, 1f, 50f) })
        {
            Vector3 world = camera.ViewportToWorldPoint(viewport);
            SN.Vector4 clip = SN.Vector4.Transform(new SN.Vector4(world.X, world.Y, world.Z, 1f), viewProjection);
            // Dividing by W gives -1 to 1, which is then mapped to 0 to 1. The viewport centre,
            // for example, lands at clip 0 and gives (0 + 1) * 0.5 = 0.5. Y is not flipped, so 0
            // is the bottom in both.
            float x = (clip.X / clip.W + 1f) * 0.5f, y = (clip.Y / clip.W + 1f) * 0.5f;
            Assert.True(MathF.Abs(x - viewport.X) < 1e-3f && MathF.Abs(y - viewport.Y) < 1e-3f, $"{name}: {viewport} came out at ({x}, {y})");
        }
        // The projection must map the near plane to depth -1 and the far plane to 1, not the 0 to
        // 1 range that System.Numerics' own projection helpers produce.
        foreach ((float distance, float depth) in new[] { (camera.NearClipPlane, -1f), (camera.FarClipPlane, 1f) })
        {
            Vector3 world = camera.ViewportToWorldPoint(new Vector3(0.3f, 0.6f, distance));
            SN.Vector4 clip = SN.Vector4.Transform(new SN.Vector4(world.X, world.Y, world.Z, 1f), viewProjection);
            Assert.Equal(depth, clip.Z / clip.W, 2);
        }
    }

    // Sprite 200 x 100 px at 100 px per unit: 2 x 1 units. Corners are where the unit quad's (0,0) and (1,1) land.
    public static TheoryData<string, Vector2, bool, bool, Vector3, float, Vector2, Vector2> Quads => new()
    {
        { "centre pivot", new(0.5f, 0.5f), false, false, Vector3.One, 0f, new(2f, 3.5f), new(4f, 4.5f) },
        { "bottom-left pivot", new(0f, 0f), false, false, Vector3.One, 0f, new(3f, 4f), new(5f, 5f) },
        { "flip x mirrors about the pivot", new(0.25f, 0.5f), true, false, Vector3.One, 0f, new(3.5f, 3.5f), new(1.5f, 4.5f) },
        { "negative x scale mirrors like flip x", new(0.25f, 0.5f), false, false, new(-1f, 1f, 1f), 0f, new(3.5f, 3.5f), new(1.5f, 4.5f) },
        { "flip x under negative x scale cancels", new(0.25f, 0.5f), true, false, new(-1f, 1f, 1f), 0f, new(2.5f, 3.5f), new(4.5f, 4.5f) },
        { "flip y with a bottom pivot hangs down", new(0.5f, 0f), false, true, Vector3.One, 0f, new(2f, 4f), new(4f, 3f) },
        { "scale 2 and a quarter turn", new(0.5f, 0.5f), false, false, new(2f, 2f, 1f), 90f, new(4f, 2f), new(2f, 6f) },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void Sprite_command_maps_the_unit_quad_to_world_space(string name, Vector2 pivot, bool flipX, bool flipY, Vector3 scale, float turn, Vector2 corner00, Vector2 corner11)
    {
        _host.Engine.MakeCurrent();
        MakeCamera(new Vector3(0f, 0f, -10f));
        var obj = new SceneObject("S");
        obj.Transform.Position = new Vector3(3f, 4f, 0f);
        obj.Transform.LocalScale = scale;
        obj.Transform.EulerAngles = new Vector3(0f, 0f, turn);
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteNamed("s", 200f, 100f, 100f, pivot);
        r.FlipX = flipX;
        r.FlipY = flipY;
        r.Color = new Color(1f, 0.5f, 0.25f, 0.5f);
        _host.Step();

        DrawCommand c = Output(_host.Engine).Commands[0];
        Assert.Equal(DrawKind.Sprite, c.Kind);
        Assert.Same(r.Sprite.Texture, c.Texture);
        Assert.Equal(r.Sprite.Rect, c.SourceRect);
        Assert.Equal(r.Color, c.Color);
        Vector2 a = (Vector3)SN.Vector3.Transform(SN.Vector3.Zero, c.Transform);
        Vector2 b = (Vector3)SN.Vector3.Transform(new SN.Vector3(1f, 1f, 0f), c.Transform);
        Assert.True(Near(a, corner00) && Near(b, corner11), $"{name}: corners at {a} and {b}");

        // Flips and turns can swap which corner is lower, so the expected bounds take the smaller
        // and larger value on each axis.
        Bounds bounds = r.WorldBounds;
        Assert.True(Near(bounds.Min, Vector2.Min(corner00, corner11)) && Near(bounds.Max, Vector2.Max(corner00, corner11)), $"{name}: bounds {bounds}");
    }

    [Fact]
    public void A_sprite_with_a_material_keeps_its_own_texture_and_multiplies_the_material_colour()
    {
        _host.Engine.MakeCurrent();
        MakeCamera(new Vector3(0f, 0f, -10f));
        SpriteRenderer r = Sprite("path");
        r.Color = new Color(1f, 1f, 1f, 0.5f);
        // The material's texture is a decoy: the sprite's own texture must win. The colours
        // multiply per channel, so (1, 1, 1, 0.5) and (0.5, 1, 1, 1) give (0.5, 1, 1, 0.5).
        r.SharedMaterial = new Material("fade", MaterialEffect.PathFade) { MainTexture = new Texture2D("other", 1, 1, new byte[4]), Color = new Color(0.5f, 1f, 1f, 1f) };
        r.Material.SetVector("_Position", new Vector4(1f, 2f, 0f, 0f));
        _host.Step();
        DrawCommand c = Output(_host.Engine).Commands[0];
        Assert.Equal("path", c.Texture!.Name);
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), c.Color);
        Assert.Same(r.Material, c.Material);
        Assert.Equal(MaterialEffect.PathFade, c.Material!.Effect);
    }

    /// <summary>
    /// Allows for float rounding, mostly from the rotated case.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => (a - b).Magnitude < 1e-4f;

    [Fact]
    public void Mesh_command_carries_mesh_world_matrix_and_the_renderers_own_material()
    {
        _host.Engine.MakeCurrent();
        MakeCamera(new Vector3(0f, 0f, -10f));
        var shared = new Material("path", MaterialEffect.PathFade) { MainTexture = new Texture2D("t", 1, 1, new byte[4]) };
        var mesh = new Mesh("strip")
        {
            vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f) },
            triangles = new[] { 0, 2, 1 },
        };
        var obj = new SceneObject("M");
        obj.Transform.Position = new Vector3(5f, 1f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        MeshRenderer a = obj.AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        _host.Step();
        Assert.Equal(0, Output(_host.Engine).WorldCount); // no mesh holder yet

        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var other = new SceneObject("Other");
        other.AddComponent<MeshFilter>().Mesh = mesh;
        MeshRenderer b = other.AddComponent<MeshRenderer>();
        b.SharedMaterial = shared;
        // Writing through Material must touch only this renderer's own instance. The other
        // renderer keeps the shared material, whose _Hide still reads 0 below.
        a.Material.SetInt("_Hide", 1);
        a.Material.SetVector("_Position", new Vector4(1f, 2f, 3f, 0f));
        _host.Step();

        DrawList list = Output(_host.Engine);
        Assert.Equal(2, list.WorldCount);
        DrawCommand ca = list.Commands[0], cb = list.Commands[1];
        Assert.Equal((DrawKind.Mesh, mesh), (ca.Kind, ca.Mesh));
        Assert.Same(a.Material, ca.Material);
        Assert.NotSame(shared, ca.Material);
        Assert.Same(shared, cb.Material);
        Assert.Equal((1, 0), (ca.Material!.GetInt("_Hide"), shared.GetInt("_Hide")));
        Assert.Same(shared.MainTexture, ca.Texture);
        Assert.Equal(obj.Transform.LocalToWorldMatrix, ca.Transform);
        // The vertices span 0 to 1 on both axes, so the local centre is (0.5, 0.5). Scale 2 makes
        // it (1, 1) and the position (5, 1) moves it to (6, 2).
        Assert.Equal(new Vector3(6f, 2f, 0f), a.WorldBounds.Center);
    }
}
