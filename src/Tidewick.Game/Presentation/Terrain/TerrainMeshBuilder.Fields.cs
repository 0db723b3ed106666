namespace Varnok.Tidewick;

public static partial class TerrainMeshBuilder
{
    // The distance fields: each layer's cells turned into a smoothed outline and measured as a signed distance.
    private sealed partial class Builder
    {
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
    }
}
