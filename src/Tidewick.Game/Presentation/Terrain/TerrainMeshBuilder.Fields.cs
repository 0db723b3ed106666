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
            float[]? size = shape.Swell > 0f ? Size(mask, region) : null;
            int cols = _lattice.Columns;
            float[]? broad = null;
            if (size != null)
            {
                // Large blocks also get rounder corners: a wider blur, blended in as the shape grows.
                broad = Rent();
                TerrainField.Blur(cells, broad, _lattice, region, shape.Sigma + BroadBlur, -CellLimit, _floats);
                for (int j = region.J0; j <= region.J1; j++)
                {
                    for (int i = region.I0; i <= region.I1; i++)
                    {
                        int k = i + j * cols;
                        field[k] += size[k] * (broad[k] - field[k]);
                    }
                }
            }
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
                        if (shape.Ripple > 0f)
                        {
                            wobble += shape.Ripple * TerrainField.Waves(x, y, RippleLength, shape.Seed + 3u);
                        }
                        if (size != null && size[k] > 0f)
                        {
                            // Two lengths, so a side sees bulges and not just a tilt where one set of waves ramps.
                            wobble += size[k] * shape.Swell * (0.65f * TerrainField.Waves(x, y, SwellLength, shape.Seed + 5u) +
                                0.35f * TerrainField.Waves(x, y, SwellLength * 0.6f, shape.Seed + 9u));
                        }
                        if (shape.Scallop)
                        {
                            // Small round bumps along the edge: the positive half of a fine noise, so bumps point out.
                            wobble += 0.05f * MathF.Max(0f, TerrainField.Noise(x, y, 0.45f, shape.Seed + 101u)) - 0.015f;
                        }
                        f += weight * wobble;
                    }
                    // On the leash: never further than that from the outline through the centres. The leash
                    // gives the waves room, the long ones only where the shape is large enough to carry them.
                    float through = cells[k];
                    float large = size != null ? size[k] : 0f;
                    float leash = MathF.Min(shape.Leash + shape.Ripple + large * shape.Swell, MostLeash + large * shape.LargeReach);
                    field[k] = TerrainField.SmoothMin(TerrainField.SmoothMax(f, through - leash, LeashBlend), through + leash, LeashBlend);
                }
            }
            return new Outline(mask, region, shape, field);
        }

        /// <summary>
        /// How large the shape is round each point, 0 (a blob or a ribbon a cell or two across) to 1 (along the
        /// side of a block several cells each way): the share of the shape within about a swell's length, so it
        /// changes smoothly along an outline and the long waves grow in gently where a shape widens.
        /// </summary>
        private float[] Size(bool[] mask, LatticeRegion region)
        {
            float[] inside = Rent();
            Array.Fill(inside, 0f, 0, _lattice.Count);
            int cols = _lattice.Columns, w = _map.Width, h = _map.Height;
            for (int j = region.J0; j <= region.J1; j++)
            {
                int cy = (int)MathF.Floor(_localY0 + j * Step);
                for (int i = region.I0; i <= region.I1; i++)
                {
                    int cx = (int)MathF.Floor(_localX0 + i * Step);
                    inside[i + j * cols] = cx >= 0 && cy >= 0 && cx < w && cy < h && mask[cx + cy * w] ? 1f : 0f;
                }
            }
            float[] share = Rent();
            TerrainField.Blur(inside, share, _lattice, region, SizeSigma, 0f, _floats);
            float[] near = Rent();
            TerrainField.Blur(inside, near, _lattice, region, NearSigma, 0f, _floats);
            for (int j = region.J0; j <= region.J1; j++)
            {
                for (int i = region.I0; i <= region.I1; i++)
                {
                    int k = i + j * cols;
                    // A straight side of a large block has half its surroundings inside; a ribbon or a small blob
                    // far less. Near at hand the same: a cell or two sticking out of a large block keeps its small
                    // wobble, or the swell would pull the outline past the centre of its cells.
                    float t = Math.Clamp((share[k] - SmallShare) / (LargeShare - SmallShare), 0f, 1f);
                    float u = Math.Clamp((near[k] - NearSmallShare) / (NearLargeShare - NearSmallShare), 0f, 1f);
                    share[k] = t * t * (3f - 2f * t) * u * u * (3f - 2f * u);
                }
            }
            return share;
        }

        /// <summary>
        /// The distance field opened by <paramref name="radius"/>: every tip of the shape rounded to at least that
        /// radius and every sliver narrower than twice it gone, so no ground ends in a spike, where its outline
        /// meets another's included. Concave corners keep their shape. The result is an exact distance to the
        /// opened outline.
        /// </summary>
        private float[] Open(float[] distance, float radius, LatticeRegion region, float reach)
        {
            if (radius <= 0f)
            {
                return distance;
            }
            float[] eroded = Offset(distance, -radius, region);
            float[] opened = Rent();
            TerrainField.SignedDistance(eroded, opened, _lattice, region, DistanceLimit, reach, _floats);
            int cols = _lattice.Columns;
            for (int j = region.J0; j <= region.J1; j++)
            {
                for (int i = region.I0; i <= region.I1; i++)
                {
                    int k = i + j * cols;
                    opened[k] = MathF.Min(opened[k] + radius, DistanceLimit);
                }
            }
            return opened;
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
            if (combine != null && other != null)
            {
                for (int j = region.J0; j <= region.J1; j++)
                {
                    for (int i = region.I0; i <= region.I1; i++)
                    {
                        int k = i + j * cols;
                        field[k] = combine(field[k], other[k]);
                    }
                }
            }
            if (outline.Shape.Round > 0f)
            {
                // Tips rounded before the cell centres are held, so a lone cell's disc survives the opening.
                float[] estimate = Rent();
                TerrainField.EstimatedDistance(field, estimate, _lattice, region, DistanceLimit);
                field = Open(estimate, outline.Shape.Round, region, OpenReach);
            }
            for (int j = region.J0; j <= region.J1; j++)
            {
                float ly = _localY0 + j * Step;
                int cy = (int)MathF.Floor(ly);
                for (int i = region.I0; i <= region.I1; i++)
                {
                    int k = i + j * cols;
                    float f = field[k];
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
