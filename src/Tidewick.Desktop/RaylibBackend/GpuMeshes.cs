/*
 * Keeps one cache entry per platform mesh, holding the card-side parts built from it. Get compares
 * the entry's version with the mesh's, rebuilds the parts through Partition and Upload when they
 * differ, and stamps the entry with the current frame. EndFrame advances that frame count and
 * drops entries left unused, so ageing depends on it being called once a frame. The cache owns the
 * parts and unloads them on a version change, on ageing or in Dispose, so callers should ask Get
 * again for each draw rather than keep the array.
 */
using Raylib_cs;
using PMesh = Tidewick.Platform.Mesh;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Meshes on the graphics card: uploaded on first use and again when a mesh's version changes. Indices are
/// 16-bit, so a mesh with more vertices is cut into parts of whole triangles.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int ReleaseAfterFrames = 600;
    /// <summary>
    /// Local indices then run from 0 to 65,534 and fit a ushort.
    /// </summary>
    private const int MaxPartVertices = ushort.MaxValue;

    private sealed class Entry
    {
        public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
        public int Version;
        /// <summary>
        /// Value of _frame at the last Get, from which EndFrame measures idle time.
        /// </summary>
        public int LastFrame;
    }

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents keep separate entries.
    /// </summary>
    private readonly Dictionary<PMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PMesh> _stale = new();
    private int _frame;

    /// <summary>The uploaded parts of the mesh (empty for a mesh without triangles).</summary>
    public Raylib_cs.Mesh[] Get(PMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? e))
        {
            // int.MinValue differs from any ordinary version, so the check below uploads on first
            // use.
            e = new Entry { Version = int.MinValue };
            _entries.Add(mesh, e);
        }
        if (e.Version != mesh.Version)
        {
            // The old buffers go first, because replacing Parts would lose the handles needed to
            // free them.
            Unload(e);
            e.Parts = Upload(mesh);
            e.Version = mesh.Version;
        }
        e.LastFrame = _frame;
        return e.Parts;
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

    private static Raylib_cs.Mesh[] Upload(PMesh mesh)
    {
        Platform.Vector3[] v = mesh.vertices;
        int[] triangles = mesh.triangles;
        // Get still records the version for this empty result, so nothing is retried until the
        // mesh changes.
        if (v.Length == 0 || triangles.Length < 3)
        {
            return Array.Empty<Raylib_cs.Mesh>();
        }
        List<(int[] Vertices, int[] Triangles)> parts = Partition(v.Length, triangles);
        var result = new Raylib_cs.Mesh[parts.Count];
        for (int p = 0; p < parts.Count; p++)
        {
            (int[] ids, int[] tris) = parts[p];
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
                // The cast loses nothing as long as the mesh's indices stay below its vertex
                // count.
                idx[i] = (ushort)tris[i];
            }
            RL.UploadMesh(ref m, false);
            // Stored after the upload because Mesh is a struct: a copy taken earlier would lack
            // the buffer ids that UnloadMesh needs.
            result[p] = m;
        }
        return result;
    }

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 128. Clamping afterwards
    /// turns -1 into 0 and 2 into 255.
    /// </summary>
    internal static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    private static void Unload(Entry e)
    {
        for (int i = 0; i < e.Parts.Length; i++)
        {
            RL.UnloadMesh(e.Parts[i]);
        }
        e.Parts = Array.Empty<Raylib_cs.Mesh>();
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
