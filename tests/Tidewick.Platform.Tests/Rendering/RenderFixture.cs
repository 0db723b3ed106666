/*
 * Builds small scenes for the rendering tests and turns a draw list back into text they can
 * compare. Sprite and Group each make a SceneObject, parent it if asked, place it, then add the
 * component and set its sorting layer and order. SpriteNamed gives the sprite and its texture one
 * name, and Drawn reads that name back from the world commands. No helper takes an engine to build
 * in, so the tests call MakeCurrent on theirs first.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Rendering;

/// <summary>Small scenes for draw-list tests: every sprite's texture is named after its object, so the drawn order reads back as names.</summary>
public static class RenderFixture
{
    /// <summary>
    /// With the defaults, 100 px at 100 px per unit makes a 1 x 1 unit sprite. The texture stays
    /// one pixel (4 bytes) whatever the rect, so these sprites suit checks on commands, not on
    /// pixels.
    /// </summary>
    public static Sprite SpriteNamed(string name, float width = 100f, float height = 100f, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        new(name, new Texture2D(name, 1, 1, new byte[4]), new Rect(0f, 0f, width, height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public static Camera MakeCamera(Vector3 position, bool orthographic = true)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        Camera camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    /// <summary>A sprite renderer on a new object named <paramref name="name"/>.</summary>
    public static SpriteRenderer Sprite(string name, string layer = "Default", int order = 0, float z = 0f, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }
        // Set after SetParent, so that parenting cannot change the position asked for.
        obj.Transform.Position = new Vector3(0f, 0f, z);
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteNamed(name);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    public static SortingGroup Group(string name, string layer = "Default", int order = 0, float z = 0f, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }
        obj.Transform.Position = new Vector3(0f, 0f, z);
        SortingGroup g = obj.AddComponent<SortingGroup>();
        g.SortingLayerName = layer;
        g.SortingOrder = order;
        return g;
    }

    /// <summary>
    /// The factory runs only when the engine has no RenderOutput yet. A scene without renderers
    /// must call this before stepping, or there is no output to fill.
    /// </summary>
    public static DrawList Output(Engine engine) => engine.GetOrAddModule(e => new RenderOutput(e)).List;

    /// <summary>Names of the world commands in draw order (texture names; particles without a sprite read "particles").</summary>
    public static string Drawn(DrawList list)
    {
        var names = new List<string>();
        // Stops at WorldCount, so commands appended by contributors stay out of the string.
        for (int i = 0; i < list.WorldCount; i++)
        {
            DrawCommand c = list.Commands[i];
            names.Add(c.Kind switch
            {
                DrawKind.Particles => c.Texture?.Name ?? "particles",
                DrawKind.Mesh => c.Mesh!.Name,
                _ => c.Texture?.Name ?? "?",
            });
        }
        return string.Join(" ", names);
    }
}
