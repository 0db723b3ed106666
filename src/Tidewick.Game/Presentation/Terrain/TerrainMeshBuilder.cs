using System.Buffers;
using SkiaSharp;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Builds the terrain meshes of a map: no tiles show and nothing is drawn per cell. Each layer's cells become a
/// signed distance to their edge, blurred so corners round off (straight edges stay where the cells end), given
/// a slow wobble by world position so no coast runs straight, then turned back into an exact distance to that
/// smoothed outline; the meshes are the lattice triangles cut along levels of those distances, so rims, the wet
/// sand band and the water's shore distance are exact functions of the distance. Results are cached by map
/// content, so loading the same map again hands back the same meshes.
/// </summary>
public static partial class TerrainMeshBuilder
{
    /// <summary>World units covered by one repeat of the ground textures (the first texture channel is world / this).</summary>
    public const float TextureUnits = TerrainTextures.UnitsAcross;

    /// <summary>Lattice step in world units: outlines are traced at this resolution.</summary>
    public const float Step = 0.2f;

    /// <summary>How far past the map the lattice reaches, so outlines near the map's edge close.</summary>
    public const float Margin = 2.4f;

    /// <summary>How far the sea quad reaches past the map on every side.</summary>
    public const float SeaReach = 500f;

    /// <summary>The shore distance written on the sea quad: far enough out that the water shows its deep colour.</summary>
    public const float OpenSeaDistance = 100f;

    private const float CellLimit = 2f;
    private const float AnchorRadius = 0.2f;
    private const float AnchorBlend = 0.25f;
    private const float LeashBlend = 0.3f;
    private const float NoiseFadeFrom = 1.2f;
    private const float NoiseFadeTo = 1.8f;
    private const float DistanceLimit = 6f;

    // The ripple every outline but the planks' carries, so no stretch of it runs straight, and the longer swell
    // that large blocks of one ground add, in proportion to their size (see Size): a few cells of one ground
    // would otherwise show the straight sides of their cells, however they are wobbled at the small scale.
    private const float RippleLength = 1.4f;
    private const float SwellLength = 4.2f;
    private const float SizeSigma = 1.6f;
    private const float SmallShare = 0.15f;
    private const float LargeShare = 0.42f;
    private const float NearSigma = 0.6f;
    private const float NearSmallShare = 0.3f;
    private const float NearLargeShare = 0.45f;
    private const float BroadBlur = 0.35f;

    // However large the shape, its outline stays this near the one through the cell centres, so the centres of
    // the cells along its edge stay clear of it and the discs they keep (AnchorRadius) never show as knobs.
    private const float MostLeash = 0.3f;

    // Along the side of a large grass top (no cell of it sticking out near at hand) the leash may reach this much
    // further, so the long swell draws an uneven, hand-drawn side instead of a rounded box.
    private const float LargeLeash = 0.15f;

    // A cliff's top meets its face and the sand, so it gets less: more turns a bend of its top into a tip.
    private const float CliffLeash = 0.05f;

    // Tips are rounded to this radius; it stays under the disc each cell centre keeps, so a lone cell survives.
    private const float TipRadius = 0.18f;

    // A cliff's top and its grass hold no cell centres: rounder, and no thin ends left on a narrow top.
    private const float TopRadius = 0.3f;

    // How far from an opened outline its distance is kept exact: past the rims, shadows and hollows that read it.
    private const float OpenReach = 2f;

    // How far from the shore the water's distance is measured; further out the water is deep whatever the value.
    private const float ShoreReach = 4f;
    private const float FaceHeight = 0.6f;
    private const float CapInset = 0.28f;
    private const int CacheSize = 8;

    // How far in from their outer edge the shallows fade in over the sea.
    private const float ShallowsFade = 0.95f;

    // How far a merged block of the shallows may stray from a plane (blocks and lattice then differ by at most
    // twice that): in shore distance, world units (the shallows turn from one blue to the other over 2.2 u, at
    // most 0.7 of the way per unit, so 0.3 u moves a channel by 8 of 255 at the very worst), and in the fade.
    internal const float ShoreTolerance = 0.15f;
    internal const float FadeTolerance = 0.06f;

    // How far a merged block of the sand may stray from a plane in its wet band's coordinate (0 to 1 over 0.4 u).
    internal const float EdgeColorTolerance = 0.04f;

    // The foam rim ends by 0.26 u from the shore (0.2 u breathing by 0.06 u) and turns from full to none over
    // 0.1 u or so, right on the land's edge: there a block may stray only 1.5 mm.
    internal const float FoamReadTo = 0.3f;
    internal const float FoamTolerance = 0.0015f;

    // Layers are cut along their outline only: their bands are smoothed per pixel by the effects.
    private static readonly float[] OutlineOnly = { 0f };

    /// <summary>
    /// How a layer's cells become its outline: the blur that rounds corners and smooths staircases of cells
    /// (σ, world units), the leash that keeps the blurred and wobbled outline within that distance of the
    /// outline through the cell centres (so small islands and bays keep their size), the wobble along the edge
    /// (about 1.5 u bumps) and a slow sway (about 5 u) that keeps long coasts from running straight, and for
    /// grass the scalloped edge. Outlines are traced through the cells' centres (see
    /// <see cref="TerrainField.CentreDistance"/>), except square ones (planks), which follow the cells' edges.
    /// </summary>
    private readonly record struct Shape(float Sigma, float Leash, float Wobble, float Sway, uint Seed, Anchors Anchors,
        bool Scallop = false, bool Square = false, float Ripple = 0f, float Swell = 0f, float Round = TipRadius,
        float LargeReach = 0f);

    /// <summary>Which cell centres are held to their own kind after smoothing: the layer's own, the others', or both.</summary>
    [Flags]
    private enum Anchors
    {
        None = 0,
        Inside = 1,
        Outside = 2,
        Both = Inside | Outside,
    }

    private static readonly Shape LandShape = new(0.75f, 0.24f, 0.05f, 0.18f, 11u, Anchors.Both, Ripple: 0.05f, Swell: 0.2f);
    private static readonly Shape ShallowsShape = new(0.65f, 0.5f, 0.15f, 0.3f, 23u, Anchors.None, Round: 0f);
    private static readonly Shape GrassShape = new(0.5f, 0.2f, 0.06f, 0.22f, 37u, Anchors.Inside, Scallop: true, Ripple: 0.05f, Swell: 0.28f, LargeReach: LargeLeash);
    private static readonly Shape PathShape = new(0.3f, 0.12f, 0.02f, 0.1f, 41u, Anchors.Inside, Ripple: 0.05f, Swell: 0.1f);
    private static readonly Shape CaveShape = new(0.4f, 0.2f, 0.03f, 0f, 43u, Anchors.Inside, Ripple: 0.05f, Swell: 0.25f, Round: 0.35f);
    private static readonly Shape RockShape = new(0.5f, 0.2f, 0.05f, 0.1f, 47u, Anchors.Both, Ripple: 0.05f, Swell: 0.3f, LargeReach: CliffLeash);
    private static readonly Shape WoodShape = new(0.2f, 0.1f, 0f, 0f, 0u, Anchors.Both, Square: true, Round: 0f);

    private static readonly object s_lock = new();

    // Per engine: the meshes are the engine's assets (destroying one in one engine must not reach another).
    private static readonly EngineSlot<List<(TerrainMap Map, TerrainMeshes Meshes)>> s_caches = new(_ => new());

    private static List<(TerrainMap Map, TerrainMeshes Meshes)> s_cache => s_caches.Value;

    /// <summary>
    /// The meshes of the map, from the running engine's cache when the same content was built before, else from
    /// the <see cref="TerrainMeshCache"/> when the engine has one.
    /// </summary>
    public static TerrainMeshes Build(TerrainMap map)
    {
        if (Engine.Current == null)
        {
            return BuildUncached(map);
        }
        lock (s_lock)
        {
            for (int i = 0; i < s_cache.Count; i++)
            {
                if (s_cache[i].Map.Equals(map) && s_cache[i].Meshes.IsAlive)
                {
                    var hit = s_cache[i];
                    s_cache.RemoveAt(i);
                    s_cache.Add(hit);
                    return hit.Meshes;
                }
            }
        }
        Engine engine = Engine.Current;
        TerrainMeshes built = TerrainMeshCache.Current is { } disk
            ? TerrainMeshCache.Load(disk, map, engine.Log.Warning)
            : BuildUncached(map);
        lock (s_lock)
        {
            s_cache.RemoveAll(e => e.Map.Equals(map));
            s_cache.Add((map, built));
            if (s_cache.Count > CacheSize)
            {
                s_cache.RemoveAt(0);
            }
        }
        return built;
    }

    /// <summary>Forgets every build cached in the running engine.</summary>
    public static void ClearCache()
    {
        lock (s_lock)
        {
            s_cache.Clear();
        }
    }

    /// <summary>Builds the meshes without looking in or filling the cache.</summary>
    public static TerrainMeshes BuildUncached(TerrainMap map) => new Builder(map, mergeInteriors: true).Run();

    /// <summary>
    /// Builds the meshes, with the insides of the layers drawn in merged blocks or, for comparison, two
    /// triangles per lattice square as everywhere else.
    /// </summary>
    internal static TerrainMeshes BuildUncached(TerrainMap map, bool mergeInteriors) => new Builder(map, mergeInteriors).Run();

    private sealed partial class Builder
    {
        private readonly TerrainMap _map;
        private readonly TerrainGround[] _grounds;
        private readonly TerrainLattice _lattice;
        private readonly float _localX0, _localY0;
        private readonly List<TerrainLayerMesh> _layers = new();
        private readonly List<float[]> _rented = new();
        private readonly bool _mergeInteriors;

        // The build's own scratch pools: the shared pool would keep the lattice-sized arrays for the rest of
        // the run, since no collection trims it during play. These go with the builder.
        private readonly ArrayPool<float> _floats = ArrayPool<float>.Create(1 << 21, 64);
        private readonly ArrayPool<int> _ints = ArrayPool<int>.Create(1 << 21, 16);

        /// <summary>A lattice-sized field from the build's pool (contents undefined), given back when the build ends.</summary>
        private float[] Rent()
        {
            float[] a = _floats.Rent(_lattice.Count);
            lock (_rented)
            {
                _rented.Add(a);
            }
            return a;
        }

        public Builder(TerrainMap map, bool mergeInteriors)
        {
            _map = map;
            _mergeInteriors = mergeInteriors;
            _grounds = TerrainGrounds.Resolve(map);
            int marginSteps = (int)MathF.Round(Margin / Step);
            _localX0 = -marginSteps * Step;
            _localY0 = -marginSteps * Step;
            int columns = (int)MathF.Round(map.Width / Step) + 2 * marginSteps + 1;
            int rows = (int)MathF.Round(map.Height / Step) + 2 * marginSteps + 1;
            _lattice = new TerrainLattice(map.Origin.X + _localX0, map.Origin.Y + _localY0, Step, columns, rows);
        }

        /// <summary>
        /// Builds every layer. The land comes first, since most other outlines are clipped to it; the other fields
        /// and then the meshes are independent of each other and built side by side (each from its own arrays, so
        /// the result does not depend on the order they finish in).
        /// </summary>
        public TerrainMeshes Run()
        {
            LatticeRegion landRegion = RegionOf(g => g is TerrainGround.Sand or TerrainGround.Grass or TerrainGround.Path or TerrainGround.Cave or TerrainGround.Rock, out bool[] landMask);
            LatticeRegion wetRegion = RegionOf(g => g != TerrainGround.Sea, out bool[] wetMask);
            // The water reads the distance from the shore all over the shallows, so the land's distance covers them.
            landRegion = landRegion.IsEmpty ? landRegion : landRegion.Union(wetRegion);
            // Paths crossing a meadow run over grass, not over a strip of sand between two lawns.
            LatticeRegion grassRegion = RegionOf(g => g == TerrainGround.Grass, out bool[] grassMask, UnderlayPaths);
            LatticeRegion pathRegion = RegionOf(g => g == TerrainGround.Path, out bool[] pathMask);
            LatticeRegion caveRegion = RegionOf(g => g == TerrainGround.Cave, out bool[] caveMask);
            LatticeRegion rockRegion = RegionOf(g => g == TerrainGround.Rock, out bool[] rockMask);
            LatticeRegion woodRegion = RegionOf(g => g == TerrainGround.Wood, out bool[] woodMask);

            // Every outline is smoothed on its own; the land is also made an exact distance at once.
            float[]? land = null;
            Outline? wet = null, grassOutline = null, pathOutline = null, caveOutline = null, rockOutline = null, woodOutline = null;
            Parallel.Invoke(
                () => land = landRegion.IsEmpty ? null
                    : Finish(Smooth(landMask, landRegion, LandShape), exact: true, free: Cells(TerrainGround.Wood)),
                () => wet = wetRegion.IsEmpty ? null : Smooth(wetMask, wetRegion, ShallowsShape),
                () => grassOutline = grassRegion.IsEmpty ? null : Smooth(grassMask, grassRegion, GrassShape),
                () => pathOutline = pathRegion.IsEmpty ? null : Smooth(pathMask, pathRegion, PathShape),
                () => caveOutline = caveRegion.IsEmpty ? null : Smooth(caveMask, caveRegion, CaveShape),
                () => rockOutline = rockRegion.IsEmpty ? null : Smooth(rockMask, rockRegion, RockShape),
                () => woodOutline = woodRegion.IsEmpty ? null : Smooth(woodMask, woodRegion, WoodShape));

            // Then each is fitted to the land: grass, paths and cliffs kept inside it, the shallows grown round it.
            float[]? grass = null, path = null, cave = null, rock = null, top = null, wood = null, shallows = null;
            Parallel.Invoke(
                () => shallows = wet == null ? null : Finish(wet, land, (f, l) => TerrainField.SmoothMax(f + 0.45f, l + 1.2f, 0.5f)),
                () => grass = grassOutline == null ? null : Finish(grassOutline, land, Inside(0.45f)),
                () => path = pathOutline == null ? null : Finish(pathOutline, land, Inside(0.35f)),
                () => cave = caveOutline == null ? null : Finish(caveOutline, land, Inside(0.15f)),
                () =>
                {
                    rock = rockOutline == null ? null : Finish(rockOutline, land, Inside(0.02f));
                    top = rock == null ? null : Open(RockTop(rock, rockRegion), TopRadius, rockRegion, OpenReach);
                },
                () => wood = woodOutline == null ? null : Finish(woodOutline));

            var jobs = new List<Action> { () => AddSea(land, shallows) };
            if (shallows != null)
            {
                jobs.Add(() => AddShallows(shallows, land, wetRegion));
            }
            if (wood != null)
            {
                jobs.Add(() => AddShadow(TerrainLayer.WoodShadow, wood, woodRegion, 0.12f, new Vector2(0.07f, -0.1f), Palette.Translucent(Palette.Outline(Palette.SeaDeep), 0.3)));
                jobs.Add(() => AddGround(TerrainLayer.Wood, wood, wood, woodRegion, rim: 0.03f, shadeWidth: 0.07f, Palette.Wood, Palette.Shade(Palette.Wood)));
            }
            if (land != null)
            {
                // Sand well inside opaque grass or cliffs is never seen: leave it out.
                jobs.Add(() => AddSand(land, Hollow(land, Cover(grass, rock), 0.4f, landRegion), landRegion));
            }
            if (grass != null)
            {
                jobs.Add(() => AddShadow(TerrainLayer.GrassShadow, grass, grassRegion, 0.07f, new Vector2(0.02f, -0.035f), Palette.Translucent(Palette.ShadowInk, 0.12)));
                jobs.Add(() => AddGround(TerrainLayer.Grass, grass, Hollow(grass, path, 0.3f, grassRegion), grassRegion, rim: 0.07f, shadeWidth: 0.14f, Palette.Grass, Palette.Shade(Palette.Grass)));
            }
            if (path != null)
            {
                jobs.Add(() => AddGround(TerrainLayer.Path, path, path, pathRegion, rim: 0.03f, shadeWidth: 0.09f, Palette.Path, Palette.Shade(Palette.Path)));
            }
            if (cave != null)
            {
                jobs.Add(() => AddGround(TerrainLayer.Cave, cave, cave, caveRegion, rim: 0.12f, shadeWidth: 0.45f, Palette.CaveFloor, Palette.CaveDeep));
            }
            if (rock != null && top != null)
            {
                jobs.Add(() => AddShadow(TerrainLayer.RockShadow, rock, rockRegion, 0.2f, new Vector2(0.1f, -0.16f), Palette.Translucent(Palette.ShadowInk, 0.22)));
                jobs.Add(() => AddGround(TerrainLayer.RockFace, rock, Hollow(rock, top, 0.3f, rockRegion), rockRegion, rim: 0.06f, shadeWidth: 0.12f, Palette.Shade(Palette.Rock), Palette.Outline(Palette.Rock)));
                jobs.Add(() =>
                {
                    // Where the top is thin the grass on it would be slivers: the opening leaves them out.
                    float[] cap = Open(Offset(top, -CapInset, rockRegion), TopRadius, rockRegion, OpenReach);
                    AddGround(TerrainLayer.RockTop, top, Hollow(top, cap, 0.3f, rockRegion), rockRegion, rim: 0.05f, shadeWidth: 0.16f, Palette.Rock, Palette.Rock);
                    AddGround(TerrainLayer.CliffGrass, cap, cap, rockRegion, rim: 0.07f, shadeWidth: 0.14f, Palette.Grass, Palette.Shade(Palette.Grass));
                });
            }
            Parallel.Invoke(jobs.ToArray());
            foreach (float[] a in _rented)
            {
                _floats.Return(a);
            }
            _rented.Clear();
            _layers.Sort((a, b) => a.Layer.CompareTo(b.Layer));
            return new TerrainMeshes(_map.ContentHash, _layers.ToArray());
        }

        private Vector2 Position(LatticeVertex v)
        {
            Vector2 a = _lattice.Point(v.A);
            if (v.T == 0f)
            {
                return a;
            }
            Vector2 b = _lattice.Point(v.B);
            return new Vector2(a.X + (b.X - a.X) * v.T, a.Y + (b.Y - a.Y) * v.T);
        }

        private static Func<float, float, float> Inside(float inset) => (f, l) => TerrainField.SmoothMin(f, l - inset, 0.3f);

        /// <summary>The larger of two optional distance fields (the union of what they cover).</summary>
        private float[]? Cover(float[]? a, float[]? b)
        {
            if (a == null || b == null)
            {
                return a ?? b;
            }
            float[] result = Rent();
            for (int k = 0; k < _lattice.Count; k++)
            {
                result[k] = MathF.Max(a[k], b[k]);
            }
            return result;
        }

        /// <summary>
        /// The field to trace a layer with when a layer above hides part of it: the layer's own distance, but
        /// negative where the point lies more than <paramref name="depth"/> inside the cover, so the hidden middle
        /// is left out. Only the tracing uses it; attributes still read the layer's own distance.
        /// </summary>
        private float[] Hollow(float[] own, float[]? cover, float depth, LatticeRegion region)
        {
            if (cover == null)
            {
                return own;
            }
            float[] result = Rent();
            Array.Copy(own, result, _lattice.Count);
            int cols = _lattice.Columns;
            for (int j = region.J0; j <= region.J1; j++)
            {
                for (int i = region.I0; i <= region.I1; i++)
                {
                    int k = i + j * cols;
                    result[k] = MathF.Min(own[k], depth - cover[k]);
                }
            }
            return result;
        }
    }
}
