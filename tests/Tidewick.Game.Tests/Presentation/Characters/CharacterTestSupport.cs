using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Characters;

/// <summary>The repository's content folder, found by walking up from the test binaries to the solution.</summary>
internal static class RepoContent
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tidewick.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("No Tidewick.slnx above " + AppContext.BaseDirectory);
    }
}

/// <summary>Answers the characters' clip events by counting them.</summary>
public sealed class EventCounter : Component
{
    public int Footfalls;
    public int Paddles;

    public void PlaySoundLocation() => Footfalls++;

    public void PlayPaddle() => Paddles++;

    public int Cheers;

    public void PlayCheer() => Cheers++;
}

/// <summary>An engine reading the shipped content, with the art, the sounds and the character animations registered.</summary>
public abstract class CharacterTest : GameTest
{
    protected CharacterTest() : base(new HeadlessOptions { ContentRoot = RepoContent.Root })
    {
        Sheet = ArtAssets.Register(Engine);
        SoundAssets.Register(Engine); // the template names Bilo's cheer
        CharacterAnimations.Register(Engine);
    }

    protected SpriteSheet Sheet { get; }

    protected SceneObject Spawn(string template, Vector3 position = default)
    {
        SceneObject t = Engine.Resources.Load<SceneObject>(template) ?? throw new InvalidOperationException(template + " did not load");
        return Engine.Instantiate(t, position, Quaternion.Identity);
    }

    protected SceneObject SpawnBilo(Vector3 position = default) => Spawn("templates/Bilo", position);

    protected SceneObject SpawnBoat(Vector3 position = default) => Spawn("templates/Boat", position);

    protected static Animator AnimatorOf(SceneObject character) =>
        character.GetComponent<Animator>() ?? character.Transform.Find(BiloParts.Body)!.SceneObject.GetComponent<Animator>()!;

    /// <summary>The state a layer is in, or being blended into.</summary>
    protected static string? Heading(Animator a) => a.IsInTransition(0) ? a.GetNextStateInfo(0).Name : a.GetCurrentStateInfo(0).Name;

    /// <summary>Shows a state's pose at a normalised time, without moving on.</summary>
    protected static void Pose(Animator a, string state, float normalizedTime)
    {
        a.Speed = 0f;
        a.Play(state, 0, normalizedTime);
        a.Evaluate(0f);
    }
}

/// <summary>Opaque pixels of generated sprites, mapped through the renderers that draw them.</summary>
internal sealed class SpritePixels(SpriteSheet sheet)
{
    private const byte Opaque = 160;
    private readonly Dictionary<string, (GeneratedSprite Sprite, byte[] Rgba)> _cache = new();

    private (GeneratedSprite Sprite, byte[] Rgba) Get(string name)
    {
        if (!_cache.TryGetValue(name, out var entry))
        {
            GeneratedSprite s = sheet.Get(name);
            GeneratedAtlas atlas = sheet.Atlases[s.AtlasIndex];
            var rgba = new byte[s.Rect.Width * s.Rect.Height * 4];
            for (int y = 0; y < s.Rect.Height; y++)
            {
                Buffer.BlockCopy(atlas.Pixels, ((s.Rect.Y + y) * atlas.Width + s.Rect.X) * 4, rgba, y * s.Rect.Width * 4, s.Rect.Width * 4);
            }
            _cache[name] = entry = (s, rgba);
        }
        return entry;
    }

    /// <summary>World positions of the solid pixels' centres of a renderer's sprite.</summary>
    public List<Vector2> Solid(SpriteRenderer r)
    {
        var (s, rgba) = Get(r.Sprite!.Name);
        System.Numerics.Matrix4x4 m = r.QuadToWorldMatrix;
        int w = s.Rect.Width, h = s.Rect.Height;
        var points = new List<Vector2>();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (rgba[(y * w + x) * 4 + 3] >= Opaque)
                {
                    var p = System.Numerics.Vector3.Transform(new System.Numerics.Vector3((x + 0.5f) / w, 1f - (y + 0.5f) / h, 0f), m);
                    points.Add(new Vector2(p.X, p.Y));
                }
            }
        }
        return points;
    }

    /// <summary>How many of the points fall on solid pixels of a renderer's sprite.</summary>
    public int Covered(SpriteRenderer r, List<Vector2> points)
    {
        var (s, rgba) = Get(r.Sprite!.Name);
        System.Numerics.Matrix4x4.Invert(r.QuadToWorldMatrix, out System.Numerics.Matrix4x4 inverse);
        float z = r.Transform.Position.Z;
        int w = s.Rect.Width, h = s.Rect.Height, count = 0;
        foreach (Vector2 p in points)
        {
            var uv = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(p.X, p.Y, z), inverse);
            int x = (int)MathF.Floor(uv.X * w), y = (int)MathF.Floor((1f - uv.Y) * h);
            if (x >= 0 && y >= 0 && x < w && y < h && rgba[(y * w + x) * 4 + 3] >= Opaque)
            {
                count++;
            }
        }
        return count;
    }
}
