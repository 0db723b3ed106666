/*
 * Runs TerrainMeshCache against real files: a test stores an entry through GeneratedCache, then
 * reads, damages or outdates it and loads again. KindOf and Recipe identify a map's entry, and
 * Write and Read turn meshes into bytes and back. BuildUncached supplies the reference that
 * AssertSame compares with, while the collected warnings tell a quiet load from a forced rebuild.
 * xUnit makes a new instance for each test, so each has its own folder, cache and warning list,
 * and Dispose removes the folder.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Terrain;

/// <summary>
/// The terrain meshes in the start-up cache: what a hit gives back is what a fresh build makes; a damaged or stale
/// entry is built again with one warning; each map keeps an entry of its own; the engine's builds use the cache
/// the game gives it.
/// </summary>
public sealed class TerrainMeshCacheTests : GameTest
{
    /// <summary>
    /// The GUID keeps parallel and earlier runs apart. Only the name is made here, not the folder;
    /// the last test relies on that.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewick-terrain-cache-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set in the constructor, because a field initializer cannot read _folder.
    /// </summary>
    private readonly GeneratedCache _cache;
    private readonly List<string> _warnings = new();
    private readonly TerrainMap _map = TerrainFixtures.Archipelago(24, 16, 5);

    public TerrainMeshCacheTests()
    {
        _cache = new GeneratedCache(_folder);
    }

    public override void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test can end before anything was
        // written.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
        base.Dispose();
    }

    private string PathOf(TerrainMap map) => _cache.PathOf(TerrainMeshCache.KindOf(map), TerrainMeshCache.Recipe(map));

    [Fact]
    public void A_hit_equals_a_fresh_build_and_each_map_keeps_its_own_entry()
    {
        TerrainMeshes fresh = TerrainMeshBuilder.BuildUncached(_map);
        // The folder is still empty, so this load builds and stores; the next one can be answered
        // from the file.
        TerrainMeshCache.Load(_cache, _map, _warnings.Add);
        DateTime written = File.GetLastWriteTimeUtc(PathOf(_map));
        TerrainMeshes hit = TerrainMeshCache.Load(_cache, _map, _warnings.Add);
        AssertSame(fresh, hit);
        // An unchanged write time shows that the second load did not store the entry again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(PathOf(_map)));

        // The same size with a different last argument, so an entry told apart by size alone would
        // be mixed up here.
        TerrainMap other = TerrainFixtures.Archipelago(24, 16, 6);
        AssertSame(TerrainMeshBuilder.BuildUncached(other), TerrainMeshCache.Load(_cache, other, _warnings.Add));
        Assert.True(File.Exists(PathOf(_map)), "another map's entry pushed this one out");
        Assert.NotEqual(PathOf(_map), PathOf(other));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_damaged_entry_is_built_again_with_one_warning_and_stored_again()
    {
        TerrainMeshes fresh = TerrainMeshBuilder.BuildUncached(_map);
        TerrainMeshCache.Load(_cache, _map, _warnings.Add);
        string path = PathOf(_map);
        // Each round damages a copy of these bytes and ends by comparing the file with them, so a
        // rebuild has to write exactly the same bytes.
        byte[] good = File.ReadAllBytes(path);
        var damages = new (string What, byte[] Bytes)[]
        {
            ("truncated", good[..(good.Length / 2)]),
            ("a bit flipped in a vertex", Flip(good, good.Length / 3)),
            ("a bit flipped in the last colour", Flip(good, good.Length - 1)),
        };
        foreach ((string what, byte[] bytes) in damages)
        {
            File.WriteAllBytes(path, bytes);
            // Cleared in each round, so that Single counts the warnings of this load alone.
            _warnings.Clear();
            AssertSame(fresh, TerrainMeshCache.Load(_cache, _map, _warnings.Add));
            Assert.Contains("damaged", Assert.Single(_warnings));
            Assert.True(good.AsSpan().SequenceEqual(File.ReadAllBytes(path)), $"{what}: not stored again");
        }

        // Meshes that no build makes are refused even with a sound checksum: a corner past the vertices.
        File.Delete(path);
        // Three vertices have the indices 0 to 2, so index 3 is the first one out of range.
        var broken = new Mesh("Terrain Sand") { vertices = [Vector3.Zero, Vector3.One, Vector3.Up], triangles = [0, 1, 3] };
        // With the file deleted, GetOrBuild has to call the builder given here. It stores the
        // broken mesh under the map's real kind and recipe, where the next Load will look.
        _cache.GetOrBuild(TerrainMeshCache.KindOf(_map), TerrainMeshCache.Recipe(_map),
            () => new TerrainMeshes(_map.ContentHash, [new TerrainLayerMesh(TerrainLayer.Sand, [broken])]), TerrainMeshCache.Write,
            r => TerrainMeshCache.Read(r, _map), _warnings.Add);
        _warnings.Clear();
        AssertSame(fresh, TerrainMeshCache.Load(_cache, _map, _warnings.Add));
        Assert.Contains("refers to vertex 3", Assert.Single(_warnings));
    }

    [Fact]
    public void An_entry_of_another_build_of_the_same_map_is_replaced_with_one_warning()
    {
        string kind = TerrainMeshCache.KindOf(_map);
        // Stores sound meshes under the map's own kind but with a different recipe text, so only
        // the recipe marks the entry as stale.
        _cache.GetOrBuild(kind, "an older builder", () => TerrainMeshBuilder.BuildUncached(_map), TerrainMeshCache.Write,
            r => TerrainMeshCache.Read(r, _map), _warnings.Add);
        string old = _cache.PathOf(kind, "an older builder");
        Assert.Empty(_warnings);

        AssertSame(TerrainMeshBuilder.BuildUncached(_map), TerrainMeshCache.Load(_cache, _map, _warnings.Add));
        Assert.Contains("another build", Assert.Single(_warnings));
        // A stale entry of the same kind is removed, whereas another map's entry stays, as the
        // first test shows.
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(PathOf(_map)));
    }

    [Fact]
    public void The_engine_builds_through_the_cache_it_is_given_and_without_one_leaves_the_disk_alone()
    {
        TerrainMeshBuilder.Build(_map);
        Assert.False(Directory.Exists(_folder));

        // Drops what the first Build may have kept. If that were handed back, the second Build
        // would not reach the file cache.
        TerrainMeshBuilder.ClearCache();
        TerrainMeshCache.Use(Engine, _cache);
        TerrainMeshes built = TerrainMeshBuilder.Build(_map);
        Assert.True(File.Exists(PathOf(_map)));
        AssertSame(TerrainMeshBuilder.BuildUncached(_map), built);
        Assert.Equal(0, Engine.Log.WarningCount);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        byte[] flipped = (byte[])bytes.Clone();
        // XOR flips one bit, so the byte changes whatever it held: 0x00 becomes 0x10 and 0xFF
        // becomes 0xEF. The clone leaves the good bytes intact for the next case.
        flipped[at] ^= 0x10;
        return flipped;
    }

    private static void AssertSame(TerrainMeshes expected, TerrainMeshes actual)
    {
        Assert.Equal(expected.ContentHash, actual.ContentHash);
        // Layers and mesh counts are compared before the contents, so a missing mesh fails as a
        // plain difference and not as an index out of range.
        Assert.Equal(expected.Layers.Select(l => l.Layer), actual.Layers.Select(l => l.Layer));
        for (int l = 0; l < expected.Layers.Count; l++)
        {
            Assert.Equal(expected.Layers[l].SortingLayerName, actual.Layers[l].SortingLayerName);
            Assert.Equal(expected.Layers[l].Meshes.Count, actual.Layers[l].Meshes.Count);
            for (int m = 0; m < expected.Layers[l].Meshes.Count; m++)
            {
                Mesh x = expected.Layers[l].Meshes[m], y = actual.Layers[l].Meshes[m];
                Assert.Equal(x.Name, y.Name);
                Assert.Equal(x.vertices, y.vertices);
                Assert.Equal(x.triangles, y.triangles);
                Assert.Equal(x.Uv, y.Uv);
                Assert.Equal(x.Uv2, y.Uv2);
                Assert.Equal(x.Normals, y.Normals);
                Assert.Equal(x.Colors, y.Colors);
            }
        }
    }
}
