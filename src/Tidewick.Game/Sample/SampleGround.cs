using Tidewick.Platform;

namespace Varnok.Tidewick;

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
