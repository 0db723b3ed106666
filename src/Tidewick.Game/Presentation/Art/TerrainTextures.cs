/*
 * Defines six square repeating textures, each a name paired with a drawing method that is run
 * later on a TileCanvas. The ground methods first lay a grain over the whole tile and then draw
 * features on it, while the two water methods draw only translucent marks. Features go through
 * TileCanvas.Wrapped, which calls the drawing callback once for each copy that touches the tile.
 * Random values are therefore drawn before that call and captured, because a value drawn inside
 * the callback would differ between copies and show a seam at the tile's edge. Scatter supplies
 * evenly spread positions from the same random stream.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Seamless repeating ground and water textures, 4 × 4 u per repeat, for wrap-repeat sampling.</summary>
public static class TerrainTextures
{
    /// <summary>
    /// With 4 units across, 512 pixels give 128 pixels per unit.
    /// </summary>
    public const int Size = 512;
    public const float UnitsAcross = 4f;

    public static IEnumerable<TextureDefinition> Textures()
    {
        yield return new TextureDefinition("ground_sand", Size, UnitsAcross, DrawSand);
        yield return new TextureDefinition("ground_grass", Size, UnitsAcross, DrawGrass);
        yield return new TextureDefinition("ground_wood", Size, UnitsAcross, DrawWood);
        yield return new TextureDefinition("ground_rock", Size, UnitsAcross, DrawRock);
        yield return new TextureDefinition("water_ripples", Size, UnitsAcross, DrawRipples);
        yield return new TextureDefinition("water_light", Size, UnitsAcross, DrawWaterLight);
    }

    private static void DrawSand(TileCanvas tile)
    {
        // FillGrain overwrites the tile's pixels directly, so it has to come before any drawing.
        tile.FillGrain(Palette.Sand);
        // The stream is seeded from the tile's name, so the layout doesn't depend on which
        // textures are drawn before this one. Adding or reordering a draw shifts the values that
        // follow it.
        var random = tile.CreateRandom();
        // 30 grains per square unit over 4 x 4 units make 480.
        int count = (int)(30 * UnitsAcross * UnitsAcross);
        SKColor[] tints = [Palette.SandWet, Palette.Shade(Palette.Sand), Palette.Light(Palette.Sand), Palette.Path];
        for (int i = 0; i < count; i++)
        {
            float x = random.Range(0f, UnitsAcross), y = random.Range(0f, UnitsAcross), r = random.Range(0.008f, 0.017f);
            using var paint = Ink.FillPaint(Palette.Translucent(tints[random.Range(0, tints.Length)], random.Range(0.45f, 0.8f)));
            tile.Wrapped(x, y, r, c => c.DrawOval(0, 0, r, r * 0.8f, paint));
        }
    }

    private static void DrawGrass(TileCanvas tile)
    {
        tile.FillGrain(Palette.Grass);
        var random = tile.CreateRandom();
        // Soft lighter patches break up the flat green.
        for (int i = 0; i < 10; i++)
        {
            // A patch may reach 0.6 units past an edge; passing the same radius to Wrapped brings
            // the cut-off part in on the opposite side.
            float x = random.Range(0f, UnitsAcross), y = random.Range(0f, UnitsAcross), r = random.Range(0.3f, 0.6f);
            var color = Palette.Translucent(Palette.GrassLight, 0.14);
            tile.Wrapped(x, y, r, c => Ink.Glow(c, 0, 0, r, color, 0.3f));
        }

        using var speck = Ink.FillPaint(Palette.Translucent(Palette.GrassLight, 0.5));
        for (int i = 0; i < 120; i++)
        {
            float x = random.Range(0f, UnitsAcross), y = random.Range(0f, UnitsAcross);
            // The reach of 0.02 is a little more than the speck's half-width of 0.012, so a speck
            // touching an edge gets its copy.
            tile.Wrapped(x, y, 0.02f, c => c.DrawOval(0, 0, 0.012f, 0.008f, speck));
        }

        // One tuft per 2 u²: three blades in a V.
        // 9 tufts on 16 u², near enough the one per 2 u² the ground asks for, spread evenly.
        foreach (var (x, y) in Scatter(3, ref random))
        {
            float h = random.Range(0.1f, 0.16f);
            // The tallest tuft, 0.16 plus half a stroke of 0.02, stays inside the reach of 0.2.
            tile.Wrapped(x, y, 0.2f, c => DrawTuft(c, h));
        }
    }

    /// <summary>A 3-blade grass tuft standing on the origin, in the texture's or a sprite's units.</summary>
    public static void DrawTuft(SKCanvas canvas, float height)
    {
        // The dark stroke is wider than the light one drawn over it, which leaves an edge of 0.009
        // on each side of the blade.
        using var dark = Ink.StrokePaint(Palette.Shade(Palette.Grass), 0.04f);
        using var light = Ink.StrokePaint(Palette.GrassLight, 0.022f);
        // The outer blades lean 0.045 sideways and have three quarters of the height. With y
        // pointing down, a height of 0.16 puts the middle tip at -0.16 and the outer tips at
        // -0.12.
        ReadOnlySpan<(float Dx, float Scale)> blades = [(-0.045f, 0.75f), (0f, 1f), (0.045f, 0.75f)];
        foreach (var (dx, scale) in blades)
        {
            using var blade = new SKPath();
            blade.MoveTo(0, 0);
            // The control point has only 0.3 of the lean at 0.6 of the height, so a blade rises
            // steeply and bends outward near its tip.
            blade.QuadTo(dx * 0.3f, -height * scale * 0.6f, dx, -height * scale);
            canvas.DrawPath(blade, dark);
            canvas.DrawPath(blade, light);
        }
    }

    private static void DrawWood(TileCanvas tile)
    {
        // Boards 0.25 u wide including a 0.025 u gap, 2 u long, each end staggered from the row above.
        const float Row = 0.25f, Gap = 0.025f, Board = 2f;
        // This dark base is what shows through the gaps between the boards.
        tile.FillGrain(Palette.Outline(Palette.Wood), amplitude: 0.02f);
        var random = tile.CreateRandom();
        // 4 / 0.25 gives 16 rows, which fill the tile exactly; a row height that didn't divide it
        // would break the pattern at the wrap.
        int rows = (int)MathF.Round(UnitsAcross / Row);
        int joint = 0;
        for (int row = 0; row < rows; row++)
        {
            // Half the gap lies above the board and half below: row 0 covers 0.0125 to 0.2375 and
            // row 1 starts at 0.2625, 0.025 further down.
            float top = row * Row + Gap / 2f;
            // Never the same joints as the row before; the last row also differs from the first, across the wrap.
            while (row > 0)
            {
                // Draws again until the joint is allowed. Row 0 keeps joint 0, so the last row,
                // its neighbour across the wrap, must avoid 0 as well as the joint above it; at
                // least two of the four choices remain, so the loop can end.
                int next = random.Range(0, 4);
                if (next != joint && (row < rows - 1 || next != 0))
                {
                    joint = next;
                    break;
                }
            }

            float start = joint * 0.5f;
            // Two boards of 2 units fill a row. From a start of 1.5 they cover 1.5 to 3.5 and 3.5
            // to 5.5, and the second one's wrapped copy fills the left end up to 1.5.
            for (float x = start; x < start + UnitsAcross; x += Board)
            {
                var wood = Palette.ScaleLightness(Palette.Wood, 1.0 + random.Range(-0.04f, 0.04f));
                float grainPhase = random.Range(0f, 6.28f), grainY = random.Range(0.3f, 0.7f);
                float x0 = x;
                // The centre is passed because DrawBoard draws around its origin. The reach of 2
                // is well over the board's half-length of 0.9875, so no copy that crosses an edge
                // is skipped.
                tile.Wrapped(x0 + Board / 2f, top + (Row - Gap) / 2f, Board, c =>
                    DrawBoard(c, Board - Gap, Row - Gap, wood, grainPhase, grainY));
            }
        }
    }

    /// <summary>One board centred on the origin: a rounded plank with two grain lines and a nail at each end.</summary>
    private static void DrawBoard(SKCanvas canvas, float length, float width, SKColor wood, float phase, float grainY)
    {
        var rect = new SKRect(-length / 2f, -width / 2f, length / 2f, width / 2f);
        using var board = Shapes.RoundRect(rect, width * 0.3f);
        Ink.Fill(canvas, board, wood);
        using var lower = Ink.FillPaint(Palette.Translucent(Palette.Shade(wood), 0.6));
        canvas.DrawRect(rect.Left + width * 0.2f, rect.Bottom - 0.03f, length - width * 0.4f, 0.02f, lower);
        using var grain = Ink.StrokePaint(Palette.Translucent(Palette.Outline(wood), 0.35), 0.012f);
        for (int line = 0; line < 2; line++)
        {
            using var path = new SKPath();
            // With grainY from 0.3 to 0.7, the first line lies at 0.15 to 0.35 of the width and
            // the second at 0.62 to 0.78, so the two can't meet.
            float baseY = rect.Top + width * (line == 0 ? grainY * 0.5f : 0.5f + grainY * 0.4f);
            for (int i = 0; i <= 16; i++)
            {
                // 17 points run from 0.1 inside one end to 0.1 inside the other. The wave advances
                // 0.9 radians a step, 14.4 in all, or a little over two periods.
                float x = rect.Left + 0.1f + (length - 0.2f) * i / 16f;
                float y = baseY + 0.012f * MathF.Sin(phase + line * 2f + i * 0.9f);
                if (i == 0)
                {
                    path.MoveTo(x, y);
                }
                else
                {
                    path.LineTo(x, y);
                }
            }

            canvas.DrawPath(path, grain);
        }

        using var nail = Ink.FillPaint(Palette.Outline(wood));
        using var nailLight = Ink.FillPaint(Palette.Silver);
        foreach (float x in (ReadOnlySpan<float>)[rect.Left + 0.07f, rect.Right - 0.07f])
        {
            canvas.DrawCircle(x, 0, 0.02f, nail);
            canvas.DrawCircle(x - 0.004f, -0.004f, 0.011f, nailLight);
        }
    }

    private static void DrawRock(TileCanvas tile)
    {
        tile.FillGrain(Palette.Rock, amplitude: 0.035f);
        var random = tile.CreateRandom();
        // Flat, irregular stones set into the surface, a little lighter or darker than it.
        using var rim = Ink.StrokePaint(Palette.Translucent(Palette.DecorOutline(Palette.Rock), 0.3), 0.014f);
        // 25 cells of 0.8 units, one stone in each. Neighbours can still come close enough to
        // overlap, and the later stone then covers the earlier one.
        foreach (var (x, y) in Scatter(5, ref random))
        {
            float r = random.Range(0.12f, 0.24f);
            var fill = Palette.ScaleLightness(Palette.Rock, 1.0 + random.Range(-0.04f, 0.04f));
            var outline = new SKPoint[7];
            float turn = random.Range(0f, 6.28f);
            for (int k = 0; k < outline.Length; k++)
            {
                // Seven corners a seventh of a turn apart, each pulled in by up to a quarter of
                // the radius; the height is then flattened to 0.7.
                float a = turn + k * MathF.Tau / outline.Length, radius = r * random.Range(0.75f, 1f);
                outline[k] = new SKPoint(radius * MathF.Cos(a), radius * 0.7f * MathF.Sin(a));
            }

            // The corner points are fixed before this call, so each copy of a stone has the same
            // shape; the extra 0.02 leaves room for the rim stroke.
            tile.Wrapped(x, y, r + 0.02f, c =>
            {
                using var stone = Shapes.SmoothClosed(outline);
                Ink.Fill(c, stone, fill);
                Ink.ShadeCrescent(c, stone, Palette.Translucent(Palette.Shade(fill), 0.5));
                c.DrawPath(stone, rim);
            });
        }

        using var crack = Ink.StrokePaint(Palette.Translucent(Palette.DecorOutline(Palette.Rock), 0.35), 0.014f);
        // Drawn after the stones, so a crack may run across them.
        foreach (var (x, y) in Scatter(3, ref random))
        {
            float dx = random.Range(-0.12f, 0.12f), dy = random.Range(0.08f, 0.14f), kink = random.Range(-0.05f, 0.05f);
            tile.Wrapped(x, y, 0.3f, c =>
            {
                using var path = new SKPath();
                path.MoveTo(0, 0);
                path.LineTo(dx * 0.5f + kink, dy * 0.5f);
                path.LineTo(dx, dy);
                c.DrawPath(path, crack);
            });
        }
    }

    /// <summary>One point at a random spot in each cell of an n × n grid over the tile: spread evenly, never
    /// clumped, yet without a visible grid.</summary>
    private static List<(float X, float Y)> Scatter(int perSide, ref ArtRandom random)
    {
        // The reference parameter moves the caller's own stream on, so its later draws continue
        // after these. Points stay out of the outer tenth of their cell, which keeps neighbouring
        // columns and rows at least 0.2 of a cell apart, across the wrap too. With 3 per side a
        // cell is 1.333 wide and the first x falls between 0.133 and 1.2.
        float cell = UnitsAcross / perSide;
        var points = new List<(float, float)>(perSide * perSide);
        for (int j = 0; j < perSide; j++)
        {
            for (int i = 0; i < perSide; i++)
            {
                points.Add(((i + random.Range(0.1f, 0.9f)) * cell, (j + random.Range(0.1f, 0.9f)) * cell));
            }
        }

        return points;
    }

    private static void DrawRipples(TileCanvas tile)
    {
        var random = tile.CreateRandom();
        using var foam = Ink.StrokePaint(Palette.Translucent(Palette.Foam, 0.25), 0.035f);
        // About one arc per square unit.
        foreach (var (x, y) in Scatter((int)UnitsAcross, ref random))
        {
            float length = random.Range(0.2f, 0.5f);
            // Flat crests: a deeper bow reads as a flying gull.
            float bow = length * random.Range(0.08f, 0.14f);
            // The curve rises only half as far as its control point: a length of 0.4 with a bow of
            // 0.04 gives a crest 0.02 high. The reach is twice the half-length, which leaves room
            // for the stroke.
            tile.Wrapped(x, y, length, c =>
            {
                using var arc = new SKPath();
                arc.MoveTo(-length / 2f, 0);
                arc.QuadTo(0, -bow, length / 2f, 0);
                c.DrawPath(arc, foam);
            });
        }
    }

    private static void DrawWaterLight(TileCanvas tile)
    {
        var random = tile.CreateRandom();
        var light = Palette.Translucent(Palette.Light(Palette.SeaShallow), 0.18);
        foreach (var (x, y) in Scatter(3, ref random))
        {
            float r = random.Range(0.25f, 0.5f);
            float squash = random.Range(0.45f, 0.7f);
            tile.Wrapped(x, y, r, c =>
            {
                // Wrapped saves and restores the canvas around each copy, so the squash doesn't
                // carry over to the next. It only shrinks the height, so r still covers the glow.
                c.Scale(1f, squash);
                Ink.Glow(c, 0, 0, r, light, 0.35f);
            });
        }
    }
}
