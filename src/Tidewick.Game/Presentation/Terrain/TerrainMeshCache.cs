using System.Globalization;
using System.Text;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The terrain meshes of a map in and out of the <see cref="GeneratedCache"/>, beside the art and sounds: a level's
/// build takes most of its first frame, and the same map always builds the same meshes. Each map has an entry of its
/// own (so the levels do not push each other out), keyed by the whole map and the builder's build id.
/// </summary>
public static class TerrainMeshCache
{
    public const string Kind = "terrain";

    // Per engine: the game's process sets it at start-up; tests and tools without it build every time.
    private static readonly EngineSlot<GeneratedCache?> s_cache = new();

    /// <summary>The running engine's cache for terrain meshes, or null to build every map afresh.</summary>
    public static GeneratedCache? Current => s_cache.Value;

    /// <summary>Gives <paramref name="engine"/>'s terrain builds <paramref name="cache"/> (null: build every map afresh).</summary>
    public static void Use(Engine engine, GeneratedCache? cache) => s_cache.Set(engine, cache);

    /// <summary>The entry's kind: one per map, so another build's entry of the same map is what counts as stale.</summary>
    public static string KindOf(TerrainMap map) => $"{Kind}-{map.ContentHash:x16}";

    /// <summary>What the meshes are made from: the builder's (and the mesh type's) build and every cell of the map.</summary>
    public static string Recipe(TerrainMap map)
    {
        var text = new StringBuilder();
        text.Append(GeneratedCache.BuildIdOf(typeof(TerrainMeshBuilder))).Append('|')
            .Append(GeneratedCache.BuildIdOf(typeof(Mesh))).Append('|')
            .Append(map.Width.ToString(CultureInfo.InvariantCulture)).Append('x').Append(map.Height.ToString(CultureInfo.InvariantCulture)).Append('@')
            .Append(BitConverter.SingleToUInt32Bits(map.Origin.X).ToString("x8", CultureInfo.InvariantCulture)).Append(',')
            .Append(BitConverter.SingleToUInt32Bits(map.Origin.Y).ToString("x8", CultureInfo.InvariantCulture));
        for (int i = 0; i < map.Areas.Length; i++)
        {
            // Names are escaped by their length, so no two maps read the same.
            string area = map.Areas[i];
            string? ground = map.Grounds?[i];
            text.Append('|').Append(area.Length).Append(':').Append(area)
                .Append('/').Append(ground == null ? "-" : ground.Length + ":" + ground);
        }
        return text.ToString();
    }

    /// <summary>The meshes of <paramref name="map"/> from <paramref name="cache"/>, or built and stored.</summary>
    public static TerrainMeshes Load(GeneratedCache cache, TerrainMap map, Action<string> warn) =>
        cache.GetOrBuild(KindOf(map), Recipe(map), () => TerrainMeshBuilder.BuildUncached(map), Write, r => Read(r, map), warn);

    public static void Write(CacheWriter w, TerrainMeshes meshes)
    {
        w.Write(meshes.Layers.Count);
        foreach (TerrainLayerMesh layer in meshes.Layers)
        {
            w.Write((int)layer.Layer);
            w.Write(layer.Meshes.Count);
            foreach (Mesh mesh in layer.Meshes)
            {
                w.Write(mesh.Name);
                w.WriteArray<Vector3>(mesh.vertices);
                w.WriteArray<int>(mesh.triangles);
                w.WriteArray<Vector2>(mesh.Uv);
                w.WriteArray<Vector2>(mesh.Uv2);
                w.WriteArray<Vector3>(mesh.Normals);
                w.WriteArray<Color>(mesh.Colors);
            }
        }
    }

    /// <summary>Reads what <see cref="Write"/> wrote; anything that could not have been built is damage.</summary>
    public static TerrainMeshes Read(CacheReader r, TerrainMap map)
    {
        int layerCount = r.Count(8);
        var layers = new TerrainLayerMesh[layerCount];
        for (int l = 0; l < layerCount; l++)
        {
            var layer = (TerrainLayer)r.ReadInt();
            if (!Enum.IsDefined(layer) || (l > 0 && layer <= layers[l - 1].Layer))
            {
                throw new InvalidDataException($"layer {l} is {(int)layer}, not a terrain layer after the one before");
            }
            int meshCount = r.Count(28);
            if (meshCount == 0)
            {
                throw new InvalidDataException($"layer {layer} has no mesh");
            }
            var meshes = new Mesh[meshCount];
            for (int m = 0; m < meshCount; m++)
            {
                meshes[m] = ReadMesh(r);
            }
            layers[l] = new TerrainLayerMesh(layer, meshes);
        }
        return new TerrainMeshes(map.ContentHash, layers);
    }

    private static Mesh ReadMesh(CacheReader r)
    {
        string name = r.ReadString();
        Vector3[] vertices = r.ReadArray<Vector3>();
        int[] triangles = r.ReadArray<int>();
        Vector2[] uv = r.ReadArray<Vector2>();
        Vector2[] uv2 = r.ReadArray<Vector2>();
        Vector3[] normals = r.ReadArray<Vector3>();
        Color[] colors = r.ReadArray<Color>();
        if (triangles.Length % 3 != 0 || !Fits(uv, vertices) || !Fits(uv2, vertices) || !Fits(normals, vertices) || !Fits(colors, vertices))
        {
            throw new InvalidDataException($"mesh \"{name}\" has {triangles.Length} corners and attributes of another length than its {vertices.Length} vertices");
        }
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new InvalidDataException($"mesh \"{name}\" refers to vertex {index} of {vertices.Length}");
            }
        }
        return new Mesh(name) { vertices = vertices, triangles = triangles, Uv = uv, Uv2 = uv2, Normals = normals, Colors = colors };
    }

    private static bool Fits<T>(T[] attribute, Vector3[] vertices) => attribute.Length == 0 || attribute.Length == vertices.Length;
}
