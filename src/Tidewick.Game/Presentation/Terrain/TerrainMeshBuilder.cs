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
public static class TerrainMeshBuilder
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

    // How far from the shore the water's distance is measured; further out the water is deep whatever the value.
    private const float ShoreReach = 4f;
    private const float FaceHeight = 0.6f;
    private const float CapInset = 0.28f;
    private const int CacheSize = 8;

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
        bool Scallop = false, bool Square = false);

    /// <summary>Which cell centres are held to their own kind after smoothing: the layer's own, the others', or both.</summary>
    [Flags]
    private enum Anchors
    {
        None = 0,
        Inside = 1,
        Outside = 2,
        Both = Inside | Outside,
    }

    private static readonly Shape LandShape = new(0.75f, 0.24f, 0.08f, 0.18f, 11u, Anchors.Both);
    private static readonly Shape ShallowsShape = new(0.65f, 0.5f, 0.15f, 0.3f, 23u, Anchors.None);
    private static readonly Shape GrassShape = new(0.5f, 0.2f, 0.1f, 0.22f, 37u, Anchors.Inside, Scallop: true);
    private static readonly Shape PathShape = new(0.3f, 0.12f, 0.04f, 0.1f, 41u, Anchors.Inside);
    private static readonly Shape CaveShape = new(0.4f, 0.2f, 0.06f, 0f, 43u, Anchors.Inside);
    private static readonly Shape RockShape = new(0.5f, 0.2f, 0.1f, 0.1f, 47u, Anchors.Both);
    private static readonly Shape WoodShape = new(0.2f, 0.1f, 0f, 0f, 0u, Anchors.Both, Square: true);

    private static readonly object s_lock = new();
    private static readonly List<(TerrainMap Map, TerrainMeshes Meshes)> s_cache = new();

    static TerrainMeshBuilder()
    {
        ProcessStatics.Register("TerrainMeshBuilder.cache", ClearCache);
    }

    /// <summary>The meshes of the map, from the cache when the same content was built before.</summary>
    public static TerrainMeshes Build(TerrainMap map)
    {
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
        TerrainMeshes built = BuildUncached(map);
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

    /// <summary>Forgets every cached build.</summary>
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

    private sealed class Builder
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
                    top = rock == null ? null : RockTop(rock, rockRegion);
                },
                () => wood = woodOutline == null ? null : Finish(woodOutline));

            var jobs = new List<Action> { () => AddSea(land) };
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
                    float[] cap = Offset(top, -CapInset, rockRegion);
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

        // ---- fields ----

        private bool[] Cells(TerrainGround ground)
        {
            var cells = new bool[_grounds.Length];
            for (int i = 0; i < cells.Length; i++)
            {
                cells[i] = _grounds[i] == ground;
            }
            return cells;
        }

        /// <summary>Adds to the grass the path cells with grass on two or more of their four sides.</summary>
        private void UnderlayPaths(bool[] grassMask)
        {
            int w = _map.Width, h = _map.Height;
            var add = new List<int>();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    if (_grounds[x + y * w] != TerrainGround.Path)
                    {
                        continue;
                    }
                    int sides = (x > 0 && grassMask[x - 1 + y * w] ? 1 : 0) + (x + 1 < w && grassMask[x + 1 + y * w] ? 1 : 0) +
                        (y > 0 && grassMask[x + (y - 1) * w] ? 1 : 0) + (y + 1 < h && grassMask[x + (y + 1) * w] ? 1 : 0);
                    if (sides >= 2)
                    {
                        add.Add(x + y * w);
                    }
                }
            }
            foreach (int i in add)
            {
                grassMask[i] = true;
            }
        }

        /// <summary>The lattice region round the cells of the given grounds (empty when there are none), and their mask.</summary>
        private LatticeRegion RegionOf(Func<TerrainGround, bool> take, out bool[] mask, Action<bool[]>? adjust = null)
        {
            int w = _map.Width, h = _map.Height;
            mask = new bool[w * h];
            for (int i = 0; i < mask.Length; i++)
            {
                mask[i] = take(_grounds[i]);
            }
            adjust?.Invoke(mask);
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    if (mask[x + y * w])
                    {
                        x0 = Math.Min(x0, x);
                        y0 = Math.Min(y0, y);
                        x1 = Math.Max(x1, x);
                        y1 = Math.Max(y1, y);
                    }
                }
            }
            if (x0 == int.MaxValue)
            {
                return new LatticeRegion(0, 0, -1, -1);
            }
            // Reach past the cells far enough for the blur, the widest dilation and its fade.
            float pad = 2.2f;
            int i0 = Math.Max(0, (int)MathF.Floor((x0 - pad - _localX0) / Step));
            int j0 = Math.Max(0, (int)MathF.Floor((y0 - pad - _localY0) / Step));
            int i1 = Math.Min(_lattice.Columns - 1, (int)MathF.Ceiling((x1 + 1 + pad - _localX0) / Step));
            int j1 = Math.Min(_lattice.Rows - 1, (int)MathF.Ceiling((y1 + 1 + pad - _localY0) / Step));
            return new LatticeRegion(i0, j0, i1, j1);
        }

        /// <summary>A layer's outline on its way: the smoothed field, the field through the cell centres it is kept near, and its cells.</summary>
        private sealed record Outline(bool[] Mask, LatticeRegion Region, Shape Shape, float[] Field);

        /// <summary>
        /// The smoothed outline of the mask: the field through the cells' centres, blurred, wobbled and kept on
        /// its leash near the unblurred one.
        /// </summary>
        private Outline Smooth(bool[] mask, LatticeRegion region, Shape shape)
        {
            float[] cells = Rent();
            if (shape.Square)
            {
                TerrainField.CellDistance(mask, _map.Width, _map.Height, _localX0, _localY0, _lattice, region, CellLimit, cells);
            }
            else
            {
                TerrainField.CentreDistance(mask, _map.Width, _map.Height, _localX0, _localY0, _lattice, region, CellLimit, cells);
            }
            float[] field = Rent();
            TerrainField.Blur(cells, field, _lattice, region, shape.Sigma, -CellLimit, _floats);
            int cols = _lattice.Columns;
            for (int j = region.J0; j <= region.J1; j++)
            {
                float y = _lattice.Y(j);
                for (int i = region.I0; i <= region.I1; i++)
                {
                    float x = _lattice.X(i);
                    int k = i + j * cols;
                    float f = field[k];
                    // Far from the edge the wobble cannot move the outline, so it is faded out (smoothly, since
                    // distances up to about a unit in are read) and not computed at all beyond.
                    float weight = Math.Clamp((NoiseFadeTo - MathF.Abs(f)) / (NoiseFadeTo - NoiseFadeFrom), 0f, 1f);
                    if (weight > 0f)
                    {
                        weight = weight * weight * (3f - 2f * weight);
                        float wobble = 0f;
                        if (shape.Wobble > 0f)
                        {
                            wobble += shape.Wobble * TerrainField.Noise(x, y, 1.5f, shape.Seed);
                        }
                        if (shape.Sway > 0f)
                        {
                            wobble += shape.Sway * TerrainField.Noise(x, y, 5f, shape.Seed + 7u);
                        }
                        if (shape.Scallop)
                        {
                            // Small round bumps along the edge: the positive half of a fine noise, so bumps point out.
                            wobble += 0.05f * MathF.Max(0f, TerrainField.Noise(x, y, 0.45f, shape.Seed + 101u)) - 0.015f;
                        }
                        f += weight * wobble;
                    }
                    // On the leash: never further than that from the outline through the centres.
                    float through = cells[k];
                    field[k] = TerrainField.SmoothMin(TerrainField.SmoothMax(f, through - shape.Leash, LeashBlend), through + shape.Leash, LeashBlend);
                }
            }
            return new Outline(mask, region, shape, field);
        }

        /// <summary>
        /// The outline as a signed distance: optionally combined with another distance field (clipped to the
        /// land, or grown round it), each cell's centre held to its own side, then measured again.
        /// </summary>
        private float[] Finish(Outline outline, float[]? other = null, Func<float, float, float>? combine = null,
            bool exact = false, bool[]? free = null)
        {
            float[] field = outline.Field;
            LatticeRegion region = outline.Region;
            Anchors anchors = outline.Shape.Anchors;
            bool[] mask = outline.Mask;
            int cols = _lattice.Columns, w = _map.Width, h = _map.Height;
            for (int j = region.J0; j <= region.J1; j++)
            {
                float ly = _localY0 + j * Step;
                int cy = (int)MathF.Floor(ly);
                for (int i = region.I0; i <= region.I1; i++)
                {
                    int k = i + j * cols;
                    float f = field[k];
                    if (combine != null && other != null)
                    {
                        f = combine(f, other[k]);
                    }
                    if (anchors != Anchors.None)
                    {
                        // Whatever the smoothing did, a disc round each cell's centre shows that cell's kind: a
                        // lone cell stays a round islet, a one-cell bay stays water.
                        float lx = _localX0 + i * Step;
                        int cx = (int)MathF.Floor(lx);
                        float dx = lx - (cx + 0.5f), dy = ly - (cy + 0.5f);
                        float centre = MathF.Sqrt(dx * dx + dy * dy);
                        bool onMap = cx >= 0 && cy >= 0 && cx < w && cy < h;
                        bool inside = onMap && mask[cx + cy * w];
                        if (onMap && free != null && free[cx + cy * w])
                        {
                            // Planks lie over the shore: the land under them may go either way.
                        }
                        else if (inside && (anchors & Anchors.Inside) != 0)
                        {
                            f = TerrainField.SmoothMax(f, AnchorRadius - centre, AnchorBlend);
                        }
                        else if (!inside && (anchors & Anchors.Outside) != 0)
                        {
                            f = TerrainField.SmoothMin(f, centre - AnchorRadius, AnchorBlend);
                        }
                    }
                    field[k] = f;
                }
            }
            float[] distance = Rent();
            if (exact)
            {
                TerrainField.SignedDistance(field, distance, _lattice, region, DistanceLimit, ShoreReach, _floats);
            }
            else
            {
                TerrainField.EstimatedDistance(field, distance, _lattice, region, DistanceLimit);
            }
            return distance;
        }

        /// <summary>A distance field moved by <paramref name="by"/>: its outline grown (positive) or shrunk (negative).</summary>
        private float[] Offset(float[] field, float by, LatticeRegion region)
        {
            float[] result = Rent();
            Array.Fill(result, -DistanceLimit);
            int cols = _lattice.Columns;
            for (int j = region.J0; j <= region.J1; j++)
            {
                for (int i = region.I0; i <= region.I1; i++)
                {
                    int k = i + j * cols;
                    result[k] = field[k] + by;
                }
            }
            return result;
        }

        /// <summary>The cliff top: inside the cliff and still inside it the face height further south.</summary>
        private float[] RockTop(float[] rock, LatticeRegion region)
        {
            int cols = _lattice.Columns;
            int shift = (int)MathF.Round(FaceHeight / Step);
            float[] field = Rent();
            Array.Fill(field, -DistanceLimit);
            for (int j = region.J0; j <= region.J1; j++)
            {
                for (int i = region.I0; i <= region.I1; i++)
                {
                    int k = i + j * cols;
                    float below = j - shift >= region.J0 ? rock[k - shift * cols] : -DistanceLimit;
                    field[k] = TerrainField.SmoothMin(rock[k], below, 0.25f);
                }
            }
            float[] distance = Rent();
            TerrainField.EstimatedDistance(field, distance, _lattice, region, DistanceLimit);
            return distance;
        }

        // ---- layers ----

        /// <summary>
        /// The open sea: everywhere except well inside the land, where the sand covers it anyway (drawing the water
        /// effect there too would only cost fill rate). Over the lattice it is traced on every fifth point, since
        /// its hole only has to stay under opaque land; past the lattice a ring of fans reaches
        /// <see cref="SeaReach"/> further, joined at every border point so no crack opens.
        /// </summary>
        private void AddSea(float[]? land)
        {
            const int Coarse = 5;
            const float Hidden = 1.5f;
            int cols = (_lattice.Columns - 1) / Coarse + 1, rows = (_lattice.Rows - 1) / Coarse + 1;
            var coarse = new TerrainLattice(_lattice.X0, _lattice.Y0, Step * Coarse, cols, rows);
            var field = new float[coarse.Count];
            for (int j = 0; j < rows; j++)
            {
                for (int i = 0; i < cols; i++)
                {
                    field[i + j * cols] = land == null ? 1f : Hidden - land[i * Coarse + j * Coarse * _lattice.Columns];
                }
            }
            TerrainMesher.Piece piece = Assert1(new TerrainMesher(coarse, _ints) { MergeInteriors = _mergeInteriors }.Trace(field, new LatticeRegion(0, 0, cols - 1, rows - 1), new[] { 0f }));
            var positions = new List<Vector3>(piece.Vertices.Length + 4);
            var border = new Dictionary<int, int>();
            for (int v = 0; v < piece.Vertices.Length; v++)
            {
                LatticeVertex lv = piece.Vertices[v];
                Vector2 a = coarse.Point(lv.A), b = coarse.Point(lv.B);
                positions.Add(new Vector3(a.X + (b.X - a.X) * lv.T, a.Y + (b.Y - a.Y) * lv.T, 0f));
                if (lv.T == 0f)
                {
                    border[lv.A] = v;
                }
            }
            var triangles = new List<int>(piece.Triangles);
            float x0 = coarse.X(0), y0 = coarse.Y(0), x1 = coarse.X(cols - 1), y1 = coarse.Y(rows - 1);
            int bl = Far(x0 - SeaReach, y0 - SeaReach), br = Far(x1 + SeaReach, y0 - SeaReach);
            int tr = Far(x1 + SeaReach, y1 + SeaReach), tl = Far(x0 - SeaReach, y1 + SeaReach);
            // Each side fans from the far corner behind it along the border points, then a triangle to the next corner.
            for (int i = 0; i + 1 < cols; i++)
            {
                Fan(bl, At(i + 1, 0), At(i, 0));
            }
            Fan(bl, br, At(cols - 1, 0));
            for (int j = 0; j + 1 < rows; j++)
            {
                Fan(br, At(cols - 1, j + 1), At(cols - 1, j));
            }
            Fan(br, tr, At(cols - 1, rows - 1));
            for (int i = cols - 1; i > 0; i--)
            {
                Fan(tr, At(i - 1, rows - 1), At(i, rows - 1));
            }
            Fan(tr, tl, At(0, rows - 1));
            for (int j = rows - 1; j > 0; j--)
            {
                Fan(tl, At(0, j - 1), At(0, j));
            }
            Fan(tl, bl, At(0, 0));

            var mesh = new Mesh("Terrain Sea") { vertices = positions.ToArray(), triangles = triangles.ToArray() };
            var uv = new Vector2[positions.Count];
            var uv2 = new Vector2[positions.Count];
            var colors = new Color[positions.Count];
            var far = new Vector2(OpenSeaDistance, OpenSeaDistance);
            for (int v = 0; v < positions.Count; v++)
            {
                uv[v] = Uv(positions[v].X, positions[v].Y);
                uv2[v] = far;
                colors[v] = Color.White;
            }
            mesh.Uv = uv;
            mesh.Uv2 = uv2;
            mesh.Colors = colors;
            lock (_layers)
            {
                _layers.Add(new TerrainLayerMesh(TerrainLayer.Sea, new[] { mesh }));
            }

            int Far(float x, float y)
            {
                positions.Add(new Vector3(x, y, 0f));
                return positions.Count - 1;
            }

            // The lattice's border points are all sea (the land never reaches the margin), so all are vertices.
            int At(int i, int j) => border[i + j * cols];

            void Fan(int a, int b, int c)
            {
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
            }
        }

        private static TerrainMesher.Piece Assert1(List<TerrainMesher.Piece> pieces) =>
            pieces.Count == 1 ? pieces[0] : throw new InvalidOperationException($"The sea came out in {pieces.Count} pieces.");

        // The layers below carry their edges as band coordinates (see TerrainMaterials.EdgeBands): the second
        // texture channel holds distances scaled so that 0 is the outline and 1 the end of the rim (x) and of the
        // edge colour (y), linear in the distance field and so exact when the lattice triangles interpolate them;
        // the effects smooth them per pixel. The meshes are cut only along the outline, and a block whose
        // points are all past both ends is merged.

        private void AddShallows(float[] shallows, float[]? land, LatticeRegion region)
        {
            const float Fade = 0.95f, ClearOfFoam = 0.5f;
            // Water more than 0.6 u under the land is never seen.
            float[] trace = land == null ? shallows : Hollow(shallows, land, 0.6f, region);
            float[] settled = Past(trace, shallows, Fade, region);
            if (land != null)
            {
                // Nor is a block merged where the foam rim is: its few tenths of a unit need the lattice.
                settled = Past(settled, NegativeOf(land, region), ClearOfFoam, region);
            }
            Add(TerrainLayer.Shallows, trace, region, Vector2.Zero, settled, v =>
            {
                // Negative under the land (the effect reads it clamped at 0): clamping here would lift the
                // interpolated value off zero along the shore.
                float shore = land == null ? OpenSeaDistance : -v.Sample(land);
                return (Color.White, new Vector2(shore, v.Sample(shallows) / Fade));
            }, land);
        }

        private void AddSand(float[] land, float[] trace, LatticeRegion region)
        {
            const float Rim = 0.16f, WetFrom = 0.1f, WetTo = 0.5f;
            Color wet = TerrainColors.Ratio(Palette.SandWet, Palette.Sand);
            Add(TerrainLayer.Sand, trace, region, Vector2.Zero, Past(trace, land, WetTo, region), v =>
            {
                float d = v.Sample(land);
                return (wet, new Vector2(d / Rim, (d - WetFrom) / (WetTo - WetFrom)));
            });
        }

        /// <summary>A ground layer with a soft rim and a band of <paramref name="edge"/> colour fading into the base over <paramref name="shadeWidth"/>.</summary>
        private void AddGround(TerrainLayer layer, float[] field, float[] trace, LatticeRegion region, float rim, float shadeWidth, SKColor baseColor, SKColor edge)
        {
            Color edgeTint = TerrainColors.Ratio(edge, baseColor);
            Add(layer, trace, region, Vector2.Zero, Past(trace, field, MathF.Max(rim, shadeWidth), region), v =>
            {
                float d = v.Sample(field);
                return (edgeTint, new Vector2(d / rim, d / shadeWidth));
            });
        }

        /// <summary>A soft shadow of a layer's shape, grown by <paramref name="spread"/> and shifted by <paramref name="offset"/>.</summary>
        private void AddShadow(TerrainLayer layer, float[] field, LatticeRegion region, float spread, Vector2 offset, SKColor color)
        {
            Color tint = TerrainColors.ToColor(color);
            // Only a band round the edge shows from under the shape: deeper than the offset and a little more is hidden.
            float inner = offset.Magnitude + 0.15f;
            float[] trace = Rent();
            for (int k = 0; k < _lattice.Count; k++)
            {
                trace[k] = MathF.Min(field[k] + spread, inner - field[k]);
            }
            // The shadow is its tint all over (no edge colour: y stays 0); past its shape's own outline it is whole.
            Add(layer, trace, region, offset, Past(trace, field, 0f, region), v =>
                (tint, new Vector2((v.Sample(field) + spread) / spread, 0f)));
        }

        private float[] NegativeOf(float[] field, LatticeRegion region)
        {
            float[] result = Rent();
            Array.Fill(result, DistanceLimit);
            int cols = _lattice.Columns;
            for (int j = region.J0; j <= region.J1; j++)
            {
                for (int i = region.I0; i <= region.I1; i++)
                {
                    result[i + j * cols] = -field[i + j * cols];
                }
            }
            return result;
        }

        /// <summary>
        /// Where a layer's attributes no longer change: at or above 0 where the traced field is inside and
        /// <paramref name="own"/> has passed <paramref name="from"/>.
        /// </summary>
        private float[] Past(float[] trace, float[] own, float from, LatticeRegion region)
        {
            float[] result = Rent();
            Array.Fill(result, -DistanceLimit);
            int cols = _lattice.Columns;
            for (int j = region.J0; j <= region.J1; j++)
            {
                for (int i = region.I0; i <= region.I1; i++)
                {
                    int k = i + j * cols;
                    result[k] = MathF.Min(trace[k], own[k] - from);
                }
            }
            return result;
        }

        /// <summary>
        /// Traces a layer along the zero outline of <paramref name="field"/> and shades its vertices. Where
        /// <paramref name="settled"/> is at or above 0 the shading must be the same everywhere (past the ends of
        /// its bands) except through <paramref name="varying"/>, the one field it reads there.
        /// </summary>
        private void Add(TerrainLayer layer, float[] field, LatticeRegion region, Vector2 offset, float[] settled,
            Func<LatticeVertex, (Color Color, Vector2 Uv2)> shade, float[]? varying = null)
        {
            List<TerrainMesher.Piece> pieces = new TerrainMesher(_lattice, _ints) { MergeInteriors = _mergeInteriors }.Trace(field, region, OutlineOnly, varying, settled);
            if (pieces.Count == 0)
            {
                return;
            }
            var meshes = new Mesh[pieces.Count];
            for (int p = 0; p < pieces.Count; p++)
            {
                TerrainMesher.Piece piece = pieces[p];
                int count = piece.Vertices.Length;
                var positions = new Vector3[count];
                var uv = new Vector2[count];
                var uv2 = new Vector2[count];
                var colors = new Color[count];
                for (int i = 0; i < count; i++)
                {
                    LatticeVertex v = piece.Vertices[i];
                    Vector2 at = Position(v) + offset;
                    positions[i] = new Vector3(at.X, at.Y, 0f);
                    uv[i] = Uv(at.X, at.Y);
                    (colors[i], uv2[i]) = shade(v);
                }
                string name = pieces.Count == 1 ? $"Terrain {layer}" : $"Terrain {layer} {p + 1}";
                meshes[p] = new Mesh(name) { vertices = positions, triangles = piece.Triangles };
                meshes[p].Uv = uv;
                meshes[p].Uv2 = uv2;
                meshes[p].Colors = colors;
            }
            lock (_layers)
            {
                _layers.Add(new TerrainLayerMesh(layer, meshes));
            }
        }

        private static Vector2 Uv(float x, float y) => new(x / TextureUnits, y / TextureUnits);
    }
}

/// <summary>Palette colours as engine colours.</summary>
internal static class TerrainColors
{
    public static Color ToColor(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);

    /// <summary>The tint that turns a texture drawn in <paramref name="baseColor"/> into <paramref name="target"/> (per channel, at most 1).</summary>
    public static Color Ratio(SKColor target, SKColor baseColor) => new(
        Math.Min(1f, target.Red / (float)Math.Max((byte)1, baseColor.Red)),
        Math.Min(1f, target.Green / (float)Math.Max((byte)1, baseColor.Green)),
        Math.Min(1f, target.Blue / (float)Math.Max((byte)1, baseColor.Blue)),
        1f);
}
