using Tidewick.Platform;

namespace Varnok.Tidewick.PlanarMeshGenerator;

/// <summary>
/// Turns a closed counter-clockwise outline into a flat mesh: the inside by ear clipping, and optionally a rim
/// of <see cref="rimWidth"/> grown outward whose outer vertices carry <see cref="rimFadeModifier"/> in the second
/// texture channel, so a rim-fading material fades the border out. Builds when enabled. The same outline can
/// become a 2D edge or polygon collider, or the mesh a 3D mesh collider.
/// </summary>
/// <remarks>
/// Consecutive outline points closer than <see cref="MinPointDistance"/> (also the last against the first) are
/// dropped from the build, never from <see cref="points"/>: a repeated point has no direction and would lose its
/// bevel and twist the next rim quad.
/// </remarks>
public sealed partial class MeshGenerator : Component
{
    public const float MinPointDistance = 0.00001f;

    private static readonly Vector2[] DefaultOutline = [new(3f, 0f), new(0f, 3f), new(-3f, 0f)];

    /// <summary>The outline in the object's own space, counter-clockwise.</summary>
    public List<Vector2> points = [];

    public MeshFilter? meshFilter;

    /// <summary>Copies of the object share one mesh (no fresh mesh per build).</summary>
    public bool linkedToClones;

    /// <summary>The link state at the previous set-up.</summary>
    public bool wasLinkedToClones = true;

    public bool generateRim;
    public float rimWidth = 0.7f;
    public float rimFadeModifier = 1.5f;

    /// <summary>The built vertices: outline first, then rim vertices.</summary>
    [RuntimeState] public List<Vector3> vertices = [];

    [RuntimeState] public List<int> tris = [];

    /// <summary>Second texture channel, one per vertex.</summary>
    [RuntimeState] public List<Vector2> rimUV = [];

    /// <summary>Outline size at the last build, after dropping repeated points.</summary>
    [RuntimeState] public int numOfPolygonPointsOnLastMesh;

    private bool _built;
    private bool _rimGrown;
    private int _fillTriangles;

    /// <summary>A point of the outline with its index there, as the ear clipping walks it.</summary>
    public struct ClippingElem
    {
        public Vector3 pt;
        public int ind;

        public ClippingElem(Vector3 pt, int ind)
        {
            this.pt = pt;
            this.ind = ind;
        }
    }

    /// <summary>Whether the last build grew rim vertices.</summary>
    public bool RimGrown => _rimGrown;

    /// <summary>How many of the built triangles fill the outline (the ear clipping's); the rim's follow them.</summary>
    public int FillTriangleCount => _fillTriangles;

    /// <summary>The mesh built last, or the holder's.</summary>
    public Mesh? BuiltMesh => meshFilter?.Mesh;

    protected override void OnEnable() => Setup();

    /// <summary>Sets the generator up; true when it built.</summary>
    public bool Setup()
    {
        bool changed = false;
        meshFilter ??= GetComponent<MeshFilter>();
        if (meshFilter == null)
        {
            meshFilter = SceneObject.AddComponent<MeshFilter>();
            changed = true;
        }
        if (points == null || points.Count < 3)
        {
            points = [.. DefaultOutline];
            numOfPolygonPointsOnLastMesh = 3;
            changed = true;
        }
        if (linkedToClones || !wasLinkedToClones)
        {
            if (meshFilter.Mesh != null)
            {
                if (changed)
                {
                    BuildMesh();
                }
                return changed;
            }
        }
        wasLinkedToClones = linkedToClones;
        meshFilter.Mesh = new Mesh(Name);
        BuildMesh();
        return true;
    }

    /// <summary>Sets up, and builds if that did not.</summary>
    public void UserRebuildMesh()
    {
        if (!Setup())
        {
            BuildMesh();
        }
    }

    /// <summary>Back to an empty outline and the default settings, then set up.</summary>
    public void Reset()
    {
        points = [];
        linkedToClones = false;
        generateRim = false;
        rimWidth = 0.7f;
        rimFadeModifier = 1.5f;
        Setup();
    }

    /// <summary>Finds or adds the mesh holder and gives it an empty mesh if it has none.</summary>
    public MeshFilter GetMeshFilter()
    {
        meshFilter ??= GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        meshFilter.Mesh ??= new Mesh(Name);
        return meshFilter;
    }

    public void BuildMesh()
    {
        List<Vector2> outline = CleanOutline(points ?? []);
        vertices = new List<Vector3>(outline.Count * 4);
        rimUV = new List<Vector2>(outline.Count * 4);
        foreach (Vector2 p in outline)
        {
            vertices.Add(new Vector3(p.X, p.Y, 0f));
            rimUV.Add(Vector2.Zero);
        }
        tris = [.. EarClipping([.. vertices])];
        _fillTriangles = tris.Count / 3;
        _rimGrown = false;
        if (generateRim)
        {
            GenerateRimMesh();
        }
        var uv = new Vector2[vertices.Count];
        var normals = new Vector3[vertices.Count];
        for (int i = 0; i < uv.Length; i++)
        {
            uv[i] = new Vector2(vertices[i].X, vertices[i].Y);
            normals[i] = Vector3.Back;
        }
        MeshFilter holder = GetMeshFilter();
        if (!linkedToClones)
        {
            // A fresh mesh per build, so copies of this object never write into each other's mesh.
            holder.Mesh = new Mesh(Name);
        }
        numOfPolygonPointsOnLastMesh = outline.Count;
        Mesh mesh = holder.Mesh!;
        mesh.Clear();
        mesh.vertices = [.. vertices];
        mesh.triangles = [.. tris];
        mesh.Uv = uv;
        mesh.Normals = normals;
        mesh.Uv2 = [.. rimUV];
        _built = true;
    }

    /// <summary>The fill's triangles (n, c, p) of the outline, clockwise in x–y; an outline turning the wrong way or crossing itself fills incompletely.</summary>
    public static int[] EarClipping(Vector3[] pts) => EarClipper.Triangulate(pts);

    /// <summary>The outline without consecutive points closer than <see cref="MinPointDistance"/>, cyclically.</summary>
    public static List<Vector2> CleanOutline(IReadOnlyList<Vector2> outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var kept = new List<Vector2>(outline.Count);
        float min2 = MinPointDistance * MinPointDistance;
        foreach (Vector2 p in outline)
        {
            if (kept.Count == 0 || (p - kept[^1]).SqrMagnitude >= min2)
            {
                kept.Add(p);
            }
        }
        while (kept.Count > 1 && (kept[^1] - kept[0]).SqrMagnitude < min2)
        {
            kept.RemoveAt(kept.Count - 1);
        }
        return kept;
    }
}
