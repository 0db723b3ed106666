using SkiaSharp;
using Tidewick.Platform;

namespace Varnok.Tidewick;

public static partial class TerrainMeshBuilder
{
    // The layers: each distance field traced into meshes and shaded.
    private sealed partial class Builder
    {
        /// <summary>
        /// The open sea: everywhere except well inside the land or the shallows, which cover it anyway (drawing
        /// the water effect twice there would only cost fill rate). Its hole only has to stay under what is opaque; past the lattice a ring of fans reaches
        /// <see cref="SeaReach"/> further, joined at every border point so no crack opens.
        /// </summary>
        private void AddSea(float[]? land, float[]? shallows)
        {
            // The hole's outline is never seen, so the sea is drawn in whole squares of every second lattice point,
            // which reach at most 0.57 u past a point of the sea: the hole stays 0.6 u inside where the sand and
            // the shallows turn opaque. A sea too big for one mesh there is traced on every fifth point (1.5 u).
            (TerrainLattice coarse, List<TerrainMesher.Piece> pieces) = TraceSea(land, shallows, 2, 0.6f);
            if (pieces.Count != 1)
            {
                (coarse, pieces) = TraceSea(land, shallows, 5, 1.5f);
            }
            TerrainMesher.Piece piece = Assert1(pieces);
            int cols = coarse.Columns, rows = coarse.Rows;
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
            // Each side fans from the far corner behind it along the border points the lattice mesh uses, then a
            // triangle to the next corner. The blocks along the border keep only their corners there.
            for (int i = 0, last = At(0, 0); i + 1 < cols; i++)
            {
                last = Fan(bl, At(i + 1, 0), last);
            }
            Fan(bl, br, At(cols - 1, 0));
            for (int j = 0, last = At(cols - 1, 0); j + 1 < rows; j++)
            {
                last = Fan(br, At(cols - 1, j + 1), last);
            }
            Fan(br, tr, At(cols - 1, rows - 1));
            for (int i = cols - 1, last = At(cols - 1, rows - 1); i > 0; i--)
            {
                last = Fan(tr, At(i - 1, rows - 1), last);
            }
            Fan(tr, tl, At(0, rows - 1));
            for (int j = rows - 1, last = At(0, rows - 1); j > 0; j--)
            {
                last = Fan(tl, At(0, j - 1), last);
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

            // The lattice's border is all sea (the land never reaches the margin); -1 for a point no triangle uses.
            int At(int i, int j) => border.TryGetValue(i + j * cols, out int v) ? v : -1;

            // One triangle from the far corner a to border point b and the last one used, c; gives the point to go on from.
            int Fan(int a, int b, int c)
            {
                if (b < 0)
                {
                    return c;
                }
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
                return b;
            }
        }

        private (TerrainLattice Lattice, List<TerrainMesher.Piece> Pieces) TraceSea(float[]? land, float[]? shallows, int every, float hidden)
        {
            int cols = (_lattice.Columns - 1) / every + 1, rows = (_lattice.Rows - 1) / every + 1;
            var coarse = new TerrainLattice(_lattice.X0, _lattice.Y0, Step * every, cols, rows);
            var field = new float[coarse.Count];
            for (int j = 0; j < rows; j++)
            {
                for (int i = 0; i < cols; i++)
                {
                    int k = i * every + j * every * _lattice.Columns;
                    // Sand is opaque from 0.16 u into the land, so it covers the sea from there.
                    float f = land == null ? 1f : 0.16f + hidden - land[k];
                    if (shallows != null)
                    {
                        // Nor under the shallows where they are opaque (their fade ends ShallowsFade in), which
                        // they are wherever they are drawn, and where they are not the sand is.
                        f = MathF.Min(f, hidden + ShallowsFade - shallows[k]);
                    }
                    field[i + j * cols] = f;
                }
            }
            // Past the lattice the far ring joins every border point the blocks keep, so the border needs no other.
            var mesher = new TerrainMesher(coarse, _ints) { MergeInteriors = _mergeInteriors, OpenBorder = true, WholeSquares = true };
            return (coarse, mesher.Trace(field, new LatticeRegion(0, 0, cols - 1, rows - 1), OutlineOnly));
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
            const float Fade = ShallowsFade;
            // Water more than 0.3 u under the land is never seen: the sand is opaque from 0.16 u in.
            float[] trace = land == null ? shallows : Hollow(shallows, land, 0.3f, region);
            // Both outlines are unseen (the outer one faded out, the inner one under the sand), so the squares are
            // drawn whole and blocks are merged wherever the fade and the shore distance stay near a plane, as the
            // effect reads them: the foam rim's few tenths of a unit closely, the colour and the arcs further out.
            var channels = new List<BlockChannel> { BlockChannel.Band(shallows, 0f, Fade, FadeTolerance) };
            if (land != null)
            {
                channels.Add(new BlockChannel(land, -1f, 0f, 0f, FoamReadTo, FoamTolerance));
                channels.Add(new BlockChannel(land, -1f, 0f, 0f, TerrainMaterials.ShoreReadTo(TerrainMaterials.ShallowsShoreWidth), ShoreTolerance));
            }
            Add(TerrainLayer.Shallows, trace, region, Vector2.Zero, null, v =>
            {
                // Negative under the land (the effect reads it clamped at 0): clamping here would lift the
                // interpolated value off zero along the shore.
                float shore = land == null ? OpenSeaDistance : -v.Sample(land);
                return (Color.White, new Vector2(shore, v.Sample(shallows) / Fade));
            }, channels, wholeSquares: true);
        }

        private void AddSand(float[] land, float[] trace, LatticeRegion region)
        {
            const float Rim = 0.16f, WetFrom = 0.1f, WetTo = 0.5f;
            Color wet = TerrainColors.Ratio(Palette.SandWet, Palette.Sand);
            // Blocks start past the rim; across the wide wet band they only have to stay near a plane.
            BlockChannel[] bands = { BlockChannel.Band(land, 0f, Rim, 0f), BlockChannel.Band(land, WetFrom, WetTo - WetFrom, EdgeColorTolerance) };
            Add(TerrainLayer.Sand, trace, region, Vector2.Zero, null, v =>
            {
                float d = v.Sample(land);
                return (wet, new Vector2(d / Rim, (d - WetFrom) / (WetTo - WetFrom)));
            }, bands, own: trace == land ? null : land);
        }

        /// <summary>A ground layer with a soft rim and a band of <paramref name="edge"/> colour fading into the base over <paramref name="shadeWidth"/>.</summary>
        private void AddGround(TerrainLayer layer, float[] field, float[] trace, LatticeRegion region, float rim, float shadeWidth, SKColor baseColor, SKColor edge)
        {
            Color edgeTint = TerrainColors.Ratio(edge, baseColor);
            Add(layer, trace, region, Vector2.Zero, Past(trace, field, MathF.Max(rim, shadeWidth), region), v =>
            {
                float d = v.Sample(field);
                return (edgeTint, new Vector2(d / rim, d / shadeWidth));
            }, own: trace == field ? null : field);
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
        /// its bands) except through <paramref name="varying"/>, the attributes it reads there.
        /// </summary>
        private void Add(TerrainLayer layer, float[] field, LatticeRegion region, Vector2 offset, float[]? settled,
            Func<LatticeVertex, (Color Color, Vector2 Uv2)> shade, IReadOnlyList<BlockChannel>? varying = null, bool wholeSquares = false,
            float[]? own = null)
        {
            var mesher = new TerrainMesher(_lattice, _ints) { MergeInteriors = _mergeInteriors, WholeSquares = wholeSquares };
            List<TerrainMesher.Piece> pieces = mesher.Trace(field, region, OutlineOnly, varying, settled, own);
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
