/*
 * Turns one frame's DrawList into Raylib calls. Draw takes the commands in order, sending the
 * first WorldCount of them through DrawWorld under the camera's matrices and the rest through
 * DrawInterface under a pixel projection. Quads and lines collect in the library's batch, while
 * meshes are submitted at once, so the batch is flushed before a mesh and before matrices or the
 * scissor change. The clip stack, screen mapping, time and view-projection are per-frame state
 * that Draw sets for the helpers. Draw begins the library's frame but does not end it:
 * RaylibWindow.EndFrame does, and must follow.
 */
using Raylib_cs;
using Tidewick.Desktop.Host;
using Tidewick.Platform;
using Color = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using SN = System.Numerics;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Draws the engine's draw list with Raylib, in the list's order: the world through the list's view and
/// projection, then the interface in screen pixels (origin bottom-left). Everything is premultiplied and drawn
/// with premultiplied blending; quads go through the library's batch, meshes through their effect shaders.
/// </summary>
internal sealed unsafe class RaylibRenderer : IFrameRenderer
{
    private readonly Log _log;
    private readonly GpuTextures _textures = new();
    private readonly GpuMeshes _meshes = new();
    /// <summary>
    /// View times projection as last given to SetMatrices, kept in the engine's row-vector form so
    /// that DrawMesh can test bounds against the view.
    /// </summary>
    private SN.Matrix4x4 _viewProjection = SN.Matrix4x4.Identity;
    private readonly TextDrawer _text;
    private readonly EffectShaderTable<EffectShader> _shaders;
    private readonly EffectShader _builtIn;
    /// <summary>
    /// One material reused by all mesh draws: DrawMesh overwrites its shader and its first map's
    /// texture and colour before submitting, so nothing may rely on what an earlier mesh left in
    /// it.
    /// </summary>
    private Raylib_cs.Material _material;
    /// <summary>
    /// Nested clip rectangles in screen pixels, each already cut to the one outside it. Only the
    /// first _clipDepth entries mean anything.
    /// </summary>
    private readonly Rect[] _clips = new Rect[32];
    /// <summary>
    /// Number of clips pushed and not yet popped. It may pass the array's length, so indexing code
    /// must bound it first.
    /// </summary>
    private int _clipDepth;
    private ScreenMapping _screen;
    private float _time;

    public RaylibRenderer(TextService text, Log log)
    {
        _log = log;
        _text = new TextDrawer(text, log);
        _builtIn = EffectShader.BuiltIn();
        _shaders = new EffectShaderTable<EffectShader>(
            effect => EffectShader.Compile(effect, EffectSources.Vertex, EffectSources.Fragment(effect), log),
            _builtIn, log);
        // The library's default shader and texture exist only once its window is open, so the
        // renderer has to be constructed after that.
        _material = RL.LoadMaterialDefault();
    }

    /// <summary>
    /// Counts mesh parts submitted, not quads, lines or parts skipped as off screen. Draw does not
    /// reset it, so a per-frame figure is the difference between two readings.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Draw(DrawList list, in ScreenMapping screen, float time, bool developmentBuild)
    {
        _screen = screen;
        _time = time;
        _clipDepth = 0;
        RL.BeginDrawing();
        // Alpha is forced to 1, which makes the straight and premultiplied forms of the clear
        // colour equal.
        RL.ClearBackground(Straight(list.ClearColor.WithAlpha(1f)));
        // Batched vertices are drawn with the state in force when they are flushed, so anything
        // pending goes out before the viewport and blending change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, screen.RenderWidth, screen.RenderHeight);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);

        ReadOnlySpan<DrawCommand> commands = list.Commands;
        // A WorldCount beyond the list is cut to its length: 12 with 10 commands gives 10, and the
        // interface loop then has nothing to do. Without a camera the world commands are skipped,
        // since the interface loop still starts at this index.
        int world = Math.Min(list.WorldCount, commands.Length);
        if (list.Camera is not null && world > 0)
        {
            SN.Matrix4x4 projection = list.Projection;
            // Identity is how a list says that it set no projection.
            if (projection.IsIdentity)
            {
                projection = FallbackProjection(list.Camera, screen);
            }
            SetMatrices(list.View, projection);
            for (int i = 0; i < world; i++)
            {
                DrawWorld(list, in commands[i], developmentBuild);
            }
        }
        // Maps (0, 0) to the bottom-left of the screen and (ScreenWidth, ScreenHeight) to the
        // top-right. Interface quads use z = 0, which lies inside the -1 to 1 depth range.
        SetMatrices(SN.Matrix4x4.Identity, SN.Matrix4x4.CreateOrthographicOffCenter(0, screen.ScreenWidth, 0, screen.ScreenHeight, -1f, 1f));
        for (int i = world; i < commands.Length; i++)
        {
            DrawInterface(in commands[i]);
        }
        // Flushed while the last clip, the blending and the matrices still hold; the caches'
        // EndFrame calls come later, when no batched quad is still waiting on a texture.
        Rlgl.DrawRenderBatchActive();
        // A list with more pushes than pops would otherwise leave its scissor on for the next
        // frame's clear and drawing.
        if (_clipDepth > 0)
        {
            Rlgl.DisableScissorTest();
            _clipDepth = 0;
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // The library's own 2D set-up is needed by nothing after this; restore it so its helpers stay usable.
        Rlgl.SetMatrixProjection(SN.Matrix4x4.Transpose(SN.Matrix4x4.CreateOrthographicOffCenter(0, screen.RenderWidth, screen.RenderHeight, 0, 0f, 1f)));
        Rlgl.SetMatrixModelView(SN.Matrix4x4.Identity);
        _textures.EndFrame();
        _meshes.EndFrame();
    }

    /// <summary>An orthographic view of the camera, for lists that leave the projection unset.</summary>
    private static SN.Matrix4x4 FallbackProjection(Camera camera, in ScreenMapping screen)
    {
        // The cast avoids integer division. With an orthographic size of 5 on a 1600 by 900
        // screen, halfH is 5 and halfW about 8.89. The height must not be zero.
        float aspect = (float)screen.ScreenWidth / screen.ScreenHeight;
        float halfH = camera.OrthographicSize, halfW = halfH * aspect;
        // Camera space looks along +z; clip space wants the near plane at -1.
        float n = camera.NearClipPlane, f = camera.FarClipPlane;
        // Laid out for row vectors, with the translation in the last row. For n = 1 and f = 11 the
        // depth terms are 0.2 and -1.2, so z = 1 maps to -1 and z = 11 to 1. The planes must
        // differ.
        return new SN.Matrix4x4(
            1f / halfW, 0, 0, 0,
            0, 1f / halfH, 0, 0,
            0, 0, 2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
    }

    /// <summary>Row-vector matrices of the engine, handed to the library (which wants them transposed).</summary>
    private void SetMatrices(SN.Matrix4x4 view, SN.Matrix4x4 projection)
    {
        _viewProjection = view * projection;
        // Quads already batched belong to the previous matrices and would be drawn with the new
        // ones if they were not flushed here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(SN.Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(SN.Matrix4x4.Transpose(projection));
    }

    private void DrawWorld(DrawList list, in DrawCommand c, bool developmentBuild)
    {
        switch (c.Kind)
        {
            case DrawKind.Sprite:
                DrawSprite(in c);
                break;
            case DrawKind.Mesh:
                DrawMesh(in c);
                break;
            case DrawKind.Particles:
                DrawParticles(list, in c);
                break;
            case DrawKind.DebugLine:
                // Debug lines are dropped without drawing unless this is a development build.
                if (developmentBuild)
                {
                    DrawLine(in c);
                }
                break;
            default:
                // Interface kinds in the world part are drawn in screen pixels like the rest of the interface.
                DrawInterface(in c);
                break;
        }
    }

    private void DrawInterface(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.UiImage:
                DrawScreenImage(in c);
                break;
            case DrawKind.UiSlicedImage:
                DrawSliced(in c);
                break;
            case DrawKind.UiText:
                _text.Draw(in c);
                break;
            case DrawKind.PushClip:
                PushClip(c.ScreenRect);
                break;
            case DrawKind.PopClip:
                PopClip();
                break;
            default:
                break;
        }
    }

    // ---- quads ----

    public static Color Premultiplied(Platform.Color c)
    {
        // Premultiplied blending adds the source colour as it stands, so it must be scaled by its
        // coverage here: red 1 at alpha 0.5 becomes 0.5. Alpha is clamped first so that an
        // out-of-range value cannot scale the colour.
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(GpuMeshes.ToByte(c.R * a), GpuMeshes.ToByte(c.G * a), GpuMeshes.ToByte(c.B * a), GpuMeshes.ToByte(a));
    }

    /// <summary>
    /// No multiplication by alpha: used for the opaque clear colour and for the mesh tint, which
    /// goes to the effect shader unchanged.
    /// </summary>
    public static Color Straight(Platform.Color c) =>
        new(GpuMeshes.ToByte(c.R), GpuMeshes.ToByte(c.G), GpuMeshes.ToByte(c.B), GpuMeshes.ToByte(c.A));

    /// <summary>One textured quad into the batch, corners in order around it.</summary>
    public static void Quad(uint texture, Color color,
        float x0, float y0, float u0, float v0,
        float x1, float y1, float u1, float v1,
        float x2, float y2, float u2, float v2,
        float x3, float y3, float u3, float v3, float z = 0f)
    {
        // Makes room for all four vertices before the quad begins, since a flush part-way through
        // would split it.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(x0, y0, z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(x1, y1, z);
        Rlgl.TexCoord2f(u2, v2);
        Rlgl.Vertex3f(x2, y2, z);
        Rlgl.TexCoord2f(u3, v3);
        Rlgl.Vertex3f(x3, y3, z);
        Rlgl.End();
    }

    private void SourceUv(in DrawCommand c, out float u0, out float v0, out float u1, out float v1)
    {
        Platform.Texture2D? t = c.Texture;
        // No texture or an empty source rectangle means the whole 0 to 1 range.
        if (t is null || c.SourceRect.Width <= 0f || c.SourceRect.Height <= 0f)
        {
            u0 = 0f;
            v0 = 0f;
            u1 = 1f;
            v1 = 1f;
            return;
        }
        // Source rectangles are measured from the texture's top-left corner.
        u0 = c.SourceRect.X / t.Width;
        u1 = (c.SourceRect.X + c.SourceRect.Width) / t.Width;
        v0 = c.SourceRect.Y / t.Height;
        v1 = (c.SourceRect.Y + c.SourceRect.Height) / t.Height;
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Color.A <= 0f)
        {
            return;
        }
        uint tex = _textures.Get(c.Texture);
        SourceUv(in c, out float u0, out float vTop, out float u1, out float vBottom);
        SN.Matrix4x4 m = c.Transform;
        // The unit quad's corners: (0,0) is the region's bottom-left.
        float ox = m.M41, oy = m.M42, oz = m.M43;
        // The transform's first two rows are the quad's width and height edges and the fourth its
        // origin. Scaled 2 by 3 and moved to (10, 5), the corners are (10, 5), (12, 5), (12, 8)
        // and (10, 8). Working them out here lets sprites with different transforms share a batch.
        float ax = m.M11, ay = m.M12, az = m.M13;
        float bx = m.M21, by = m.M22, bz = m.M23;
        Color col = Premultiplied(c.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex3f(ox, oy, oz);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex3f(ox + ax, oy + ay, oz + az);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex3f(ox + ax + bx, oy + ay + by, oz + az + bz);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex3f(ox + bx, oy + by, oz + bz);
        Rlgl.End();
    }

    private void DrawParticles(DrawList list, in DrawCommand c)
    {
        Span<ParticleQuad> all = list.Particles;
        int first = Math.Max(0, c.FirstParticle);
        // Keeps the run inside the list: first 90 and count 20 with 100 particles draws 90 to 99.
        int end = Math.Min(all.Length, first + c.ParticleCount);
        if (end <= first)
        {
            return;
        }
        uint tex = _textures.Get(c.Texture);
        SourceUv(in c, out float u0, out float vTop, out float u1, out float vBottom);
        Platform.Color tint = c.Color;
        for (int i = first; i < end; i++)
        {
            ref ParticleQuad p = ref all[i];
            Platform.Color pc = p.Color * tint;
            if (pc.A <= 0f || p.Size <= 0f)
            {
                continue;
            }
            float h = p.Size * 0.5f;
            float rad = p.Rotation * (MathF.PI / 180f);
            // The half size is folded into the sine and cosine, so the corners below need only
            // sums. Size 2 turned 90 degrees gives cs = 0 and sn = 1, moving the lower-left corner
            // from (-1, -1) to (1, -1) about the centre. The quad stays in the x-y plane.
            float cs = MathF.Cos(rad) * h, sn = MathF.Sin(rad) * h;
            float x = p.Position.X, y = p.Position.Y, z = p.Position.Z;
            Color col = Premultiplied(pc);
            Quad(tex, col,
                x - cs + sn, y - sn - cs, u0, vBottom,
                x + cs + sn, y + sn - cs, u1, vBottom,
                x + cs - sn, y + sn + cs, u1, vTop,
                x - cs - sn, y - sn + cs, u0, vTop, z);
        }
    }

    private void DrawLine(in DrawCommand c)
    {
        Color col = Premultiplied(c.Color);
        Rlgl.CheckRenderBatchLimit(2);
        // Lines pass through the same textured batch, so the texture is set explicitly rather than
        // left as the previous quad's.
        Rlgl.SetTexture(GpuTextures.WhiteId);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Vertex3f(c.From.X, c.From.Y, c.From.Z);
        Rlgl.Vertex3f(c.To.X, c.To.Y, c.To.Z);
        Rlgl.End();
    }

    // ---- meshes ----

    private void DrawMesh(in DrawCommand c)
    {
        if (c.Mesh is null)
        {
            return;
        }
        Raylib_cs.Mesh[] parts = _meshes.Get(c.Mesh, out Platform.Bounds[] bounds);
        if (parts.Length == 0)
        {
            return;
        }
        Platform.Material? m = c.Material;
        MaterialEffect effect = m?.Effect ?? MaterialEffect.Plain;
        EffectShader shader = _shaders.Get(effect);
        bool repeat = effect is MaterialEffect.RepeatTexture or MaterialEffect.Water;
        // The material's texture wins over the command's. The wrap choice is passed along with it
        // because only the RepeatTexture and Water effects ask for repetition.
        Platform.Texture2D? texture = m?.MainTexture ?? c.Texture;
        uint tex = _textures.Get(texture, repeat);
        // The command's colour already includes the material's.
        Platform.Color tint = c.Color;

        // Meshes draw at once, not through the batch: flush first so the order with quads is kept.
        Rlgl.DrawRenderBatchActive();
        // Uniform values stay in a shader program between draws, so they are set again for each
        // mesh, or it would show the previous material's.
        SetUniforms(ref shader, m);
        _material.Shader = shader.Shader;
        _material.Maps[0].Texture = new Raylib_cs.Texture2D { Id = tex, Width = texture?.Width ?? 1, Height = texture?.Height ?? 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material.Maps[0].Color = Straight(tint);
        // The library wants the transposed form, whereas toClip below stays in row-vector order
        // for OffScreen. Mixing the two would misplace the mesh or cull it wrongly.
        SN.Matrix4x4 transform = SN.Matrix4x4.Transpose(c.Transform);
        SN.Matrix4x4 toClip = c.Transform * _viewProjection;
        for (int i = 0; i < parts.Length; i++)
        {
            // Parts and bounds share an index, and the bounds are in the mesh's own space, so each
            // part can be skipped separately.
            if (OffScreen(bounds[i], toClip))
            {
                continue;
            }
            RL.DrawMesh(parts[i], _material, transform);
            DrawCalls++;
        }
    }

    /// <summary>
    /// True when the box lies wholly past one side of the view. The software renderer transforms and clips every
    /// vertex it is sent on this thread, so a mesh off the screen costs nearly as much as one on it.
    /// </summary>
    private static bool OffScreen(in Platform.Bounds bounds, in SN.Matrix4x4 toClip)
    {
        Platform.Vector3 min = bounds.Min, max = bounds.Max;
        int left = 0, right = 0, below = 0, above = 0;
        for (int k = 0; k < 8; k++)
        {
            // The three bits of k pick min or max per axis: k = 5 is max X, min Y, max Z.
            var corner = new SN.Vector4((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z, 1f);
            SN.Vector4 p = SN.Vector4.Transform(corner, toClip);
            // Compared with W rather than divided by it, so corners behind a perspective camera do
            // not flip sides.
            left += p.X < -p.W ? 1 : 0;
            right += p.X > p.W ? 1 : 0;
            below += p.Y < -p.W ? 1 : 0;
            above += p.Y > p.W ? 1 : 0;
        }
        // All eight corners must be past the same side. With W = 1, a box spanning x from 1.2 to 3
        // is skipped and one from 0.8 to 3 is kept. Some unseen boxes near the view's corners are
        // still drawn; near and far are not tested.
        return left == 8 || right == 8 || below == 8 || above == 8;
    }

    /// <summary>Sets every property of the shader's contract from the material, or its default.</summary>
    private void SetUniforms(ref EffectShader s, Platform.Material? m)
    {
        Shader sh = s.Shader;
        IReadOnlyList<EffectProperty> contract = EffectContracts.Of(s.Effect);
        // Locations run parallel to the effect's contract, so index i names the same property in
        // both. A negative location means the shader has no such active uniform.
        for (int i = 0; i < s.Locations.Length; i++)
        {
            int loc = s.Locations[i];
            if (loc < 0)
            {
                continue;
            }
            EffectProperty p = contract[i];
            switch (p.Kind)
            {
                case EffectPropertyKind.Float:
                    RL.SetShaderValue(sh, loc, EffectContracts.ReadFloat(m, p), ShaderUniformDataType.Float);
                    break;
                case EffectPropertyKind.Time:
                    RL.SetShaderValue(sh, loc, _time, ShaderUniformDataType.Float);
                    break;
                case EffectPropertyKind.Color:
                    {
                        Platform.Color c = EffectContracts.ReadColor(m, p);
                        RL.SetShaderValue(sh, loc, new SN.Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
                        break;
                    }
                default:
                    {
                        Platform.Vector4 v = EffectContracts.ReadVector(m, p);
                        RL.SetShaderValue(sh, loc, new SN.Vector4(v.X, v.Y, v.Z, v.W), ShaderUniformDataType.Vec4);
                        break;
                    }
            }
        }
    }

    // ---- interface ----

    private void DrawScreenImage(in DrawCommand c)
    {
        if (c.Color.A <= 0f)
        {
            return;
        }
        uint tex = _textures.Get(c.Texture);
        SourceUv(in c, out float u0, out float vTop, out float u1, out float vBottom);
        Rect r = c.ScreenRect;
        Quad(tex, Premultiplied(c.Color),
            r.X, r.Y, u0, vBottom,
            r.X + r.Width, r.Y, u1, vBottom,
            r.X + r.Width, r.Y + r.Height, u1, vTop,
            r.X, r.Y + r.Height, u0, vTop);
    }

    private void DrawSliced(in DrawCommand c)
    {
        if (c.Color.A <= 0f)
        {
            return;
        }
        Platform.Texture2D? t = c.Texture;
        // Without a texture there are no source pixels to slice, so one plain quad is enough.
        if (t is null)
        {
            DrawScreenImage(in c);
            return;
        }
        uint tex = _textures.Get(t);
        Rect src = c.SourceRect.Width > 0 ? c.SourceRect : new Rect(0, 0, t.Width, t.Height);
        Rect r = c.ScreenRect;
        float scale = c.BorderScale > 0f ? c.BorderScale : 1f;
        // Borders: left, bottom, right, top in source pixels; never more than the rectangle can hold.
        float l = c.Border.X * scale, b = c.Border.Y * scale, rt = c.Border.Z * scale, tp = c.Border.W * scale;
        // Borders wider than the rectangle shrink in proportion: 20 and 20 in a width of 30 are
        // scaled by 0.75 to 15 each. The middle is then empty and the loop below skips it.
        float fx = (l + rt) > r.Width && l + rt > 0 ? r.Width / (l + rt) : 1f;
        float fy = (b + tp) > r.Height && b + tp > 0 ? r.Height / (b + tp) : 1f;
        l *= fx;
        rt *= fx;
        b *= fy;
        tp *= fy;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.X + r.Width - rt, r.X + r.Width };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b, r.Y + r.Height - tp, r.Y + r.Height };
        float tw = t.Width, th = t.Height;
        // A middle squeezed smaller than its source would sample a blurred mipmap; since the middle is uniform
        // along its stretch, a centred part of it at the borders' scale looks the same and stays sharp.
        float midX0 = src.X + c.Border.X, midX1 = src.X + src.Width - c.Border.Z;
        // Source y is measured from the top, so the top border (W) is taken at the low end and the
        // bottom border (Y) at the high end.
        float midY0 = src.Y + c.Border.W, midY1 = src.Y + src.Height - c.Border.Y;
        // Dividing by the scale turns screen pixels into source pixels: a middle 10 wide on screen
        // at scale 0.5 wants 20 source pixels.
        Shrink(ref midX0, ref midX1, (xs[2] - xs[1]) / scale);
        Shrink(ref midY0, ref midY1, (ys[2] - ys[1]) / scale);
        Span<float> us = stackalloc float[] { src.X / tw, midX0 / tw, midX1 / tw, (src.X + src.Width) / tw };
        // v grows downwards in the texture while y grows upwards on screen.
        Span<float> vs = stackalloc float[] { (src.Y + src.Height) / th, midY1 / th, midY0 / th, src.Y / th };
        Color col = Premultiplied(c.Color);
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0f)
            {
                continue;
            }
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f)
                {
                    continue;
                }
                Quad(tex, col,
                    xs[i], ys[j], us[i], vs[j],
                    xs[i + 1], ys[j], us[i + 1], vs[j],
                    xs[i + 1], ys[j + 1], us[i + 1], vs[j + 1],
                    xs[i], ys[j + 1], us[i], vs[j + 1]);
            }
        }
    }

    /// <summary>
    /// Narrows a range about its centre: 10 to 50 with 20 wanted becomes 20 to 40. A wanted length
    /// that is negative or not shorter leaves the range alone, so a larger middle is stretched.
    /// </summary>
    private static void Shrink(ref float from, ref float to, float wanted)
    {
        float have = to - from;
        if (wanted >= 0f && wanted < have)
        {
            float mid = (from + to) * 0.5f;
            from = mid - wanted * 0.5f;
            to = mid + wanted * 0.5f;
        }
    }

    private void PushClip(Rect rect)
    {
        if (_clipDepth > 0)
        {
            // An inner clip can only narrow the outer one: x from 80 to 150 inside 0 to 100
            // becomes 80 to 100. Rectangles that do not meet give zero size, which hides
            // everything until the pop.
            Rect outer = _clips[Math.Min(_clipDepth, _clips.Length) - 1];
            float x0 = MathF.Max(rect.X, outer.X), y0 = MathF.Max(rect.Y, outer.Y);
            float x1 = MathF.Min(rect.XMax, outer.XMax), y1 = MathF.Min(rect.YMax, outer.YMax);
            rect = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        // Past 32 levels the rectangle is applied but not stored, while the depth still counts, so
        // each pop keeps matching its push. Deeper levels read the last stored entry as their
        // outer clip.
        if (_clipDepth < _clips.Length)
        {
            _clips[_clipDepth] = rect;
        }
        _clipDepth++;
        ApplyClip(rect);
    }

    private void PopClip()
    {
        // A pop with no matching push is ignored, so the depth cannot go negative.
        if (_clipDepth == 0)
        {
            return;
        }
        _clipDepth--;
        // Quads batched inside the clip must be drawn before its scissor is lifted or widened.
        Rlgl.DrawRenderBatchActive();
        if (_clipDepth == 0)
        {
            Rlgl.DisableScissorTest();
        }
        else
        {
            ApplyClip(_clips[Math.Min(_clipDepth, _clips.Length) - 1]);
        }
    }

    private void ApplyClip(Rect rect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // Screen pixels to framebuffer pixels; both have the origin at the bottom-left.
        float s = _screen.Scale;
        // Rounded outwards so that partly covered pixels stay visible: X = 3 and Width = 5 at
        // scale 1.5 span 4.5 to 12, giving a start of 4 and a width of 8.
        int x = (int)MathF.Floor(rect.X * s), y = (int)MathF.Floor(rect.Y * s);
        int x1 = (int)MathF.Ceiling(rect.XMax * s), y1 = (int)MathF.Ceiling(rect.YMax * s);
        Rlgl.Scissor(x, y, Math.Max(0, x1 - x), Math.Max(0, y1 - y));
    }

    /// <summary>
    /// Releases graphics resources, so it has to run while the window and its context are still
    /// open.
    /// </summary>
    public void Dispose()
    {
        _text.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        // Effects can share one shader program, and each id must be unloaded only once.
        var unloaded = new HashSet<uint>();
        foreach (EffectShader s in _shaders.Compiled)
        {
            if (unloaded.Add(s.Shader.Id))
            {
                RL.UnloadShader(s.Shader);
            }
        }
        _log.Info("Renderer released.");
    }
}
