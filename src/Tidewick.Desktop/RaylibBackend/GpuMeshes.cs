using Raylib_cs;
using PMesh = Tidewick.Platform.Mesh;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>How meshes reach the graphics card; the window library's calls in the game, fakes in tests.</summary>
internal interface IMeshUploader
{
    /// <summary>Sends the mesh's arrays to the card and sets its buffer ids.</summary>
    void Upload(ref Raylib_cs.Mesh mesh);

    /// <summary>Frees the card's buffers and whatever memory arrays the mesh still has.</summary>
    void Unload(Raylib_cs.Mesh mesh);
}

/// <summary>
/// Meshes on the graphics card: uploaded on first use and again when a mesh's version changes. A large mesh is
/// cut into tiles of <see cref="TileUnits"/> (by where each triangle lies), each with its bounds, so the renderer
/// sends only the tiles near the screen; indices are 16-bit, so a tile with more vertices is cut into parts of
/// whole triangles. Once a part is on the card its memory copy is freed but for the indices (the window library
/// draws a mesh indexed only while it has them): a changed mesh is built again from the engine's mesh.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int ReleaseAfterFrames = 600;
    /// <summary>
    /// Local indices then run from 0 to 65,534 and fit a ushort.
    /// </summary>
    private const int MaxPartVertices = ushort.MaxValue;

    /// <summary>Side of a tile in the mesh's units (world units for the terrain): about half a screen across.</summary>
    public const float TileUnits = 8f;

    // Meshes with fewer triangles are drawn whole: a draw call costs more than what culling them would save.
    private const int TileFromTriangles = 2048;

    private sealed class Entry
    {
        public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
        public Platform.Bounds[] Bounds = Array.Empty<Platform.Bounds>();
        public int Version;
        public int LastFrame;
    }

    private readonly IMeshUploader _uploader;
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents keep separate entries.
    /// </summary>
    private readonly Dictionary<PMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PMesh> _stale = new();
    private int _frame;

    public GpuMeshes(IMeshUploader? uploader = null)
    {
        _uploader = uploader ?? new RaylibMeshUploader();
    }

    /// <summary>The uploaded parts of the mesh (empty for a mesh without triangles).</summary>
    public Raylib_cs.Mesh[] Get(PMesh mesh) => Find(mesh).Parts;

    /// <summary>The uploaded parts of the mesh and the local bounds of each.</summary>
    public Raylib_cs.Mesh[] Get(PMesh mesh, out Platform.Bounds[] bounds)
    {
        Entry e = Find(mesh);
        bounds = e.Bounds;
        return e.Parts;
    }

    private Entry Find(PMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? e))
        {
            e = new Entry { Version = int.MinValue };
            _entries.Add(mesh, e);
        }
        if (e.Version != mesh.Version)
        {
            Unload(e);
            (e.Parts, e.Bounds) = Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastFrame = _frame;
        return e;
    }

    /// <summary>Splits the triangles into parts of at most 65,535 vertices, each vertex list in first-use order.</summary>
    internal static List<(int[] Vertices, int[] Triangles)> Partition(int vertexCount, int[] triangles, int maxVertices = MaxPartVertices)
    {
        var parts = new List<(int[], int[])>();
        // When everything fits, the vertex list is the identity and the caller's triangle array is
        // passed on uncopied.
        if (vertexCount <= maxVertices)
        {
            int[] all = new int[vertexCount];
            for (int i = 0; i < all.Length; i++)
            {
                all[i] = i;
            }
            parts.Add((all, triangles));
            return parts;
        }
        // The map turns a mesh index into its position in verts, for the current part only. With
        // maxVertices 4 and triangles (0,1,2), (2,1,3), (4,5,0), the third needs two new vertices
        // in a full part, so that part closes with vertices 0,1,2,3. The next lists 4,5,0 with
        // local indices 0,1,2, and vertex 0 is in both.
        var map = new Dictionary<int, int>();
        var verts = new List<int>();
        var tris = new List<int>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (!map.ContainsKey(triangles[t + k]))
                {
                    fresh++;
                }
            }
            // Checked before any corner is added, so no triangle straddles two parts; once the map
            // is cleared, all its corners count as new.
            if (verts.Count + fresh > maxVertices)
            {
                parts.Add((verts.ToArray(), tris.ToArray()));
                map.Clear();
                verts.Clear();
                tris.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (!map.TryGetValue(v, out int local))
                {
                    local = verts.Count;
                    map.Add(v, local);
                    verts.Add(v);
                }
                tris.Add(local);
            }
        }
        if (tris.Count > 0)
        {
            parts.Add((verts.ToArray(), tris.ToArray()));
        }
        return parts;
    }

    /// <summary>
    /// The triangles grouped by the tile their centre lies in (row by row), each group with its own vertex list
    /// in first-use order; a mesh under the tiling threshold or within one tile stays one group.
    /// </summary>
    internal static List<(int[] Vertices, int[] Triangles)> Tiles(Platform.Vector3[] vertices, int[] triangles, float tile = TileUnits)
    {
        var groups = new SortedDictionary<(int Y, int X), List<int>>();
        if (triangles.Length / 3 >= TileFromTriangles)
        {
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                Platform.Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
                var key = ((int)MathF.Floor((a.Y + b.Y + c.Y) / (3f * tile)), (int)MathF.Floor((a.X + b.X + c.X) / (3f * tile)));
                if (!groups.TryGetValue(key, out List<int>? list))
                {
                    groups.Add(key, list = new List<int>());
                }
                list.Add(t);
            }
        }
        var result = new List<(int[], int[])>();
        if (groups.Count <= 1)
        {
            int[] all = new int[vertices.Length];
            for (int i = 0; i < all.Length; i++)
            {
                all[i] = i;
            }
            result.Add((all, triangles));
            return result;
        }
        var local = new Dictionary<int, int>();
        foreach (List<int> group in groups.Values)
        {
            local.Clear();
            var ids = new List<int>();
            int[] tris = new int[group.Count * 3];
            for (int g = 0; g < group.Count; g++)
            {
                for (int k = 0; k < 3; k++)
                {
                    int v = triangles[group[g] + k];
                    if (!local.TryGetValue(v, out int id))
                    {
                        local.Add(v, id = ids.Count);
                        ids.Add(v);
                    }
                    tris[g * 3 + k] = id;
                }
            }
            result.Add((ids.ToArray(), tris));
        }
        return result;
    }

    private (Raylib_cs.Mesh[] Parts, Platform.Bounds[] Bounds) Upload(PMesh mesh)
    {
        Platform.Vector3[] v = mesh.vertices;
        int[] triangles = mesh.triangles;
        if (v.Length == 0 || triangles.Length < 3)
        {
            return (Array.Empty<Raylib_cs.Mesh>(), Array.Empty<Platform.Bounds>());
        }
        var parts = new List<(int[] Vertices, int[] Triangles)>();
        foreach ((int[] tileIds, int[] tileTris) in Tiles(v, triangles))
        {
            foreach ((int[] partIds, int[] partTris) in Partition(tileIds.Length, tileTris))
            {
                int[] ids = new int[partIds.Length];
                for (int i = 0; i < ids.Length; i++)
                {
                    ids[i] = tileIds[partIds[i]];
                }
                parts.Add((ids, partTris));
            }
        }
        var result = new Raylib_cs.Mesh[parts.Count];
        var bounds = new Platform.Bounds[parts.Count];
        for (int p = 0; p < parts.Count; p++)
        {
            (int[] ids, int[] tris) = parts[p];
            Platform.Vector3 min = v[ids[0]], max = v[ids[0]];
            foreach (int s in ids)
            {
                min = Platform.Vector3.Min(min, v[s]);
                max = Platform.Vector3.Max(max, v[s]);
            }
            bounds[p] = Platform.Bounds.FromMinMax(min, max);
            var m = new Raylib_cs.Mesh(ids.Length, tris.Length / 3);
            m.AllocVertices();
            m.AllocTexCoords();
            m.AllocTexCoords2();
            m.AllocColors();
            m.AllocIndices();
            Span<float> pos = m.VerticesAs<float>();
            Span<float> uv = m.TexCoordsAs<float>();
            Span<float> uv2 = m.TexCoords2As<float>();
            Span<byte> col = m.ColorsAs<byte>();
            Span<ushort> idx = m.IndicesAs<ushort>();
            for (int i = 0; i < ids.Length; i++)
            {
                int s = ids[i];
                pos[i * 3] = v[s].X;
                pos[i * 3 + 1] = v[s].Y;
                pos[i * 3 + 2] = v[s].Z;
                if (s < mesh.Uv.Length)
                {
                    uv[i * 2] = mesh.Uv[s].X;
                    uv[i * 2 + 1] = mesh.Uv[s].Y;
                }
                if (s < mesh.Uv2.Length)
                {
                    uv2[i * 2] = mesh.Uv2[s].X;
                    uv2[i * 2 + 1] = mesh.Uv2[s].Y;
                }
                Platform.Color c = s < mesh.Colors.Length ? mesh.Colors[s] : Platform.Color.White;
                col[i * 4] = ToByte(c.R);
                col[i * 4 + 1] = ToByte(c.G);
                col[i * 4 + 2] = ToByte(c.B);
                col[i * 4 + 3] = ToByte(c.A);
            }
            for (int i = 0; i < tris.Length; i++)
            {
                idx[i] = (ushort)tris[i];
            }
            _uploader.Upload(ref m);
            ReleaseMemoryCopy(ref m);
            result[p] = m;
        }
        return (result, bounds);
    }

    /// <summary>
    /// Frees the vertex arrays the card now holds (32 bytes a vertex). The indices stay: the window library tells an
    /// indexed mesh by them.
    /// </summary>
    private static void ReleaseMemoryCopy(ref Raylib_cs.Mesh m)
    {
        RL.MemFree(m.Vertices);
        RL.MemFree(m.TexCoords);
        RL.MemFree(m.TexCoords2);
        RL.MemFree(m.Colors);
        m.Vertices = null;
        m.TexCoords = null;
        m.TexCoords2 = null;
        m.Colors = null;
    }

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 128. Clamping afterwards
    /// turns -1 into 0 and 2 into 255.
    /// </summary>
    internal static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    private void Unload(Entry e)
    {
        for (int i = 0; i < e.Parts.Length; i++)
        {
            _uploader.Unload(e.Parts[i]);
        }
        e.Parts = Array.Empty<Raylib_cs.Mesh>();
        e.Bounds = Array.Empty<Platform.Bounds>();
    }

    public void EndFrame()
    {
        _frame++;
        // Checking only every 120th frame means a mesh is released after 601 to 720 idle frames,
        // not at exactly 600.
        if (_frame % 120 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (KeyValuePair<PMesh, Entry> pair in _entries)
        {
            if (_frame - pair.Value.LastFrame > ReleaseAfterFrames)
            {
                _stale.Add(pair.Key);
            }
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            Unload(_entries[_stale[i]]);
            _entries.Remove(_stale[i]);
        }
        // Emptied again so the list does not keep released meshes alive.
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            Unload(e);
        }
        _entries.Clear();
    }
}

/// <summary>Uploads through the window library (static buffers).</summary>
internal sealed class RaylibMeshUploader : IMeshUploader
{
    public void Upload(ref Raylib_cs.Mesh mesh) => RL.UploadMesh(ref mesh, false);

    public void Unload(Raylib_cs.Mesh mesh) => RL.UnloadMesh(mesh);
}
