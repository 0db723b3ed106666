/*
 * Collects sprite and texture definitions, then turns them into a SpriteSheet in one Build call.
 * The Add methods validate each definition and reserve its name. Build renders each one into its
 * own bitmap, then packs the sprites group by group onto as many pages as they need, while
 * textures stay separate. A sprite's index in the list ties together its definition, rendered
 * pixels, placement and final entry, so packing can reorder freely. Only rendering may run in
 * parallel; packing starts after it has finished.
 */
using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>Renders declared sprites and textures and packs the sprites into atlases.
/// Each packed cell is laid out as [extruded edge][sprite rect: transparent ring, content, ring][extruded edge],
/// and cells keep <see cref="Padding"/> clear pixels between each other and the atlas edge, so bilinear and mipmap
/// sampling never reaches a neighbour. The output is identical whether rendered serially or in parallel.</summary>
public sealed class SpriteSheetBuilder
{
    /// <summary>Clear pixels between packed cells and around the atlas edge.</summary>
    public const int Padding = 4;

    /// <summary>Pixels of each sprite rect's border copied outwards.</summary>
    public const int Extrude = 2;

    /// <summary>Transparent pixels every sprite rect keeps around its content.</summary>
    public const int Ring = 2;

    /// <summary>
    /// Smallest page side tried, and the lower limit for the constructor's argument.
    /// </summary>
    private const int MinAtlasSize = 64;

    /// <summary>The step of page sides above 256 px.</summary>
    private const int PageStep = 128;

    private readonly List<SpriteDefinition> _sprites = [];
    private readonly List<TextureDefinition> _textures = [];
    /// <summary>
    /// Shared by sprites and textures, so a texture cannot reuse a sprite's name.
    /// </summary>
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public SpriteSheetBuilder(int maxAtlasSize = 2048)
    {
        // A power of two lets the doubling loop in CandidateSizes land exactly on the maximum.
        if (maxAtlasSize < MinAtlasSize || !IsPowerOfTwo(maxAtlasSize))
        {
            throw new ArgumentOutOfRangeException(nameof(maxAtlasSize), maxAtlasSize,
                "The largest atlas must be a power of two of at least 64.");
        }

        MaxAtlasSize = maxAtlasSize;
    }

    public int MaxAtlasSize { get; }

    public SpriteSheetBuilder Add(SpriteDefinition sprite)
    {
        if (sprite.Width <= 0 || sprite.Height <= 0 || sprite.PixelsPerUnit <= 0)
        {
            throw new ArgumentException($"Sprite '{sprite.Name}' needs a positive size and pixels per unit.",
                nameof(sprite));
        }

        if (sprite.PivotX is < 0 or > 1 || sprite.PivotY is < 0 or > 1)
        {
            throw new ArgumentException($"Sprite '{sprite.Name}' has its pivot outside its bounds.", nameof(sprite));
        }

        // Claimed after the other checks, so a rejected sprite does not use up its name.
        ClaimName(sprite.Name);
        _sprites.Add(sprite);
        return this;
    }

    public SpriteSheetBuilder Add(TextureDefinition texture)
    {
        if (texture.Size < 2 || !IsPowerOfTwo(texture.Size) || texture.UnitsAcross <= 0)
        {
            throw new ArgumentException(
                $"Texture '{texture.Name}' must be a power of two in size and cover a positive area.", nameof(texture));
        }

        ClaimName(texture.Name);
        _textures.Add(texture);
        return this;
    }

    /// <summary>
    /// Adds one at a time, so if one is rejected, those before it stay added.
    /// </summary>
    public SpriteSheetBuilder AddRange(IEnumerable<SpriteDefinition> sprites)
    {
        foreach (var sprite in sprites)
        {
            Add(sprite);
        }

        return this;
    }

    public SpriteSheetBuilder AddRange(IEnumerable<TextureDefinition> textures)
    {
        foreach (var texture in textures)
        {
            Add(texture);
        }

        return this;
    }

    public SpriteSheet Build(bool parallel = true)
    {
        var rendered = new RenderedSprite[_sprites.Count];
        var textures = new GeneratedTexture[_textures.Count];
        int jobs = rendered.Length + textures.Length;
        // One index range covers both kinds: with 10 sprites and 3 textures, jobs 0 to 9 are
        // sprites and 10 to 12 fill textures 0 to 2. Each job writes only its own slot, so the
        // jobs need no lock here, but Draw delegates may run at the same time and must not share
        // changing state.
        void RenderJob(int i)
        {
            if (i < rendered.Length)
            {
                rendered[i] = Render(_sprites[i]);
            }
            else
            {
                textures[i - rendered.Length] = Render(_textures[i - rendered.Length]);
            }
        }

        if (parallel)
        {
            // Blocks until all jobs end. A failing Draw surfaces here inside an
            // AggregateException, while the serial loop throws it directly.
            Parallel.For(0, jobs, RenderJob);
        }
        else
        {
            for (int i = 0; i < jobs; i++)
            {
                RenderJob(i);
            }
        }

        var atlases = new List<GeneratedAtlas>();
        var placements = new (int Atlas, PixelRect Rect)[rendered.Length];
        // Groups come in order of first appearance, so the order of Add calls fixes the order of
        // atlases.
        foreach (var group in rendered.Select((sprite, index) => (sprite, index)).GroupBy(x => x.sprite.Definition.Atlas))
        {
            PackGroup(group.Key, group.Select(x => x.index).ToList(), rendered, placements, atlases);
        }

        var sprites = new GeneratedSprite[rendered.Length];
        for (int i = 0; i < rendered.Length; i++)
        {
            var r = rendered[i];
            var d = r.Definition;
            // The pivot is normalised over the ringed rect and flipped to y up. For the rock, 126
            // by 81 px with its pivot at (59.6, 75.6), that gives about (0.473, 0.067). Slice
            // borders gain Ring for the same reason: an inset of 12 units at 2 px per unit becomes
            // 2 + 24 = 26.
            sprites[i] = new GeneratedSprite(d.Name, placements[i].Atlas, placements[i].Rect,
                r.PivotPixelX / r.Width, 1f - r.PivotPixelY / r.Height, d.PixelsPerUnit)
            {
                Border = d.Slice is { } s
                    ? new SpriteBorder(
                        Ring + (int)MathF.Ceiling(s.Left * d.PixelsPerUnit),
                        Ring + (int)MathF.Ceiling(s.Top * d.PixelsPerUnit),
                        Ring + (int)MathF.Ceiling(s.Right * d.PixelsPerUnit),
                        Ring + (int)MathF.Ceiling(s.Bottom * d.PixelsPerUnit))
                    : null,
                Footprint = d.Footprint,
            };
        }

        return new SpriteSheet(atlases, sprites, textures);
    }

    private void ClaimName(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("Every sprite and texture needs a name.");
        }

        if (!_names.Add(name))
        {
            throw new ArgumentException($"The name '{name}' is declared twice.");
        }
    }

    /// <summary>
    /// Width and Height include the ring, the pivot is in pixels from the top left with y down, and
    /// Pixels holds rows of Width * 4 bytes.
    /// </summary>
    private sealed record RenderedSprite(SpriteDefinition Definition, int Width, int Height, float PivotPixelX,
        float PivotPixelY, byte[] Pixels);

    private static RenderedSprite Render(SpriteDefinition d)
    {
        float ppu = d.PixelsPerUnit;
        // The small epsilon keeps sizes such as 0.3 u × 160 from rounding up a whole extra pixel.
        int contentW = (int)MathF.Ceiling(d.Width * ppu - 1e-3f), contentH = (int)MathF.Ceiling(d.Height * ppu - 1e-3f);
        // A width of 0.76 units at 160 px gives 121.6, so 122 px of content and 126 with the ring.
        int width = contentW + 2 * Ring, height = contentH + 2 * Ring;
        float pivotX = Ring + d.PivotX * d.Width * ppu, pivotY = Ring + (1f - d.PivotY) * d.Height * ppu;
        // The same box in units around the pivot, y down; for a sprite made by FromBox it matches
        // the declared box, apart from float rounding.
        var bounds = new SKRect(-d.PivotX * d.Width, -(1f - d.PivotY) * d.Height, (1f - d.PivotX) * d.Width,
            d.PivotY * d.Height);

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColor.Empty);
            // Translate must come before Scale, because the pivot is in pixels and would otherwise
            // be multiplied by ppu.
            canvas.Translate(pivotX, pivotY);
            canvas.Scale(ppu);
            d.Draw(canvas, new SpriteCanvasInfo(d.Name, bounds, ppu));
        }

        return new RenderedSprite(d, width, height, pivotX, pivotY, bitmap.Bytes);
    }

    private static GeneratedTexture Render(TextureDefinition d)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(d.Size, d.Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColor.Empty);
            // The origin stays at the top left, and 512 px over 4 units would give 128 px per
            // unit. There is no ring or extruded edge, because the texture repeats and is never
            // packed.
            canvas.Scale(d.Size / d.UnitsAcross);
            d.Draw(new TileCanvas(bitmap, canvas, d.Name, d.UnitsAcross));
        }

        return new GeneratedTexture(d.Name, d.Size, d.Size, d.UnitsAcross, bitmap.Bytes);
    }

    private void PackGroup(string group, List<int> members, RenderedSprite[] rendered,
        (int Atlas, PixelRect Rect)[] placements, List<GeneratedAtlas> atlases)
    {
        // Tall and wide items first packs tightest; the name settles ties so the order is fixed.
        var pending = members
            .OrderByDescending(i => Math.Max(rendered[i].Width, rendered[i].Height))
            .ThenByDescending(i => rendered[i].Width * rendered[i].Height)
            .ThenBy(i => rendered[i].Definition.Name, StringComparer.Ordinal)
            .ToList();
        foreach (int i in pending)
        {
            var (w, h) = CellSize(rendered[i]);
            // The cell already carries its right and bottom padding, so only the top left padding
            // is taken off. At 2048 the limit is 2044, which allows sprite rects up to 2036 px.
            // Checking the whole group first means an oversized sprite throws before any of the
            // group's pages are made, rather than staying left over page after page.
            if (w > MaxAtlasSize - Padding || h > MaxAtlasSize - Padding)
            {
                throw new InvalidOperationException(
                    $"Sprite '{rendered[i].Definition.Name}' ({rendered[i].Width}×{rendered[i].Height} px) does not fit an atlas of {MaxAtlasSize} px.");
            }
        }

        int page = 0;
        while (pending.Count > 0)
        {
            var (atlasW, atlasH, cells, leftover) = PackPage(pending, rendered);
            // Counts pages across all groups, while page restarts at 0 for each group and serves
            // only the name.
            int atlasIndex = atlases.Count;
            var pixels = new byte[atlasW * atlasH * 4];
            for (int k = 0; k < cells.Count; k++)
            {
                var (index, cell) = cells[k];
                // Cells are relative to the packing area, so Padding moves them into the page and
                // Extrude skips the copied edge: a cell at (0, 0) puts its rect at (6, 6).
                var rect = new PixelRect(cell.X + Padding + Extrude, cell.Y + Padding + Extrude, rendered[index].Width,
                    rendered[index].Height);
                BlitExtruded(rendered[index], pixels, atlasW, rect);
                placements[index] = (atlasIndex, rect);
            }

            atlases.Add(new GeneratedAtlas($"{group}_{page}", atlasW, atlasH, pixels));
            // Leftovers keep their sorted order, so the next page needs no new sort.
            pending = leftover;
            page++;
        }
    }

    /// <summary>A cell is the extruded rect plus the padding on its right and bottom; the packing area starts
    /// <see cref="Padding"/> in from the atlas's top left, which pads the remaining sides.</summary>
    private static (int W, int H) CellSize(RenderedSprite sprite) =>
        (sprite.Width + 2 * Extrude + Padding, sprite.Height + 2 * Extrude + Padding);

    private (int W, int H, List<(int Index, PixelRect Cell)> Cells, List<int> Leftover) PackPage(List<int> pending,
        RenderedSprite[] rendered)
    {
        // The total cell area is a lower bound that skips pages which cannot hold everything,
        // without trying to pack them. It is summed as long to avoid overflow.
        long area = pending.Sum(i => (long)CellSize(rendered[i]).W * CellSize(rendered[i]).H);
        foreach (var (w, h) in CandidateSizes())
        {
            if ((long)(w - Padding) * (h - Padding) < area)
            {
                continue;
            }

            var cells = TryPack(pending, rendered, w, h, out var leftover);
            if (leftover.Count == 0)
            {
                return (w, h, cells, leftover);
            }
        }

        // No candidate held everything, so the largest page takes what it can and the caller packs
        // the rest on another.
        var full = TryPack(pending, rendered, MaxAtlasSize, MaxAtlasSize, out var rest);
        return (MaxAtlasSize, MaxAtlasSize, full, rest);
    }

    private static List<(int, PixelRect)> TryPack(List<int> pending, RenderedSprite[] rendered, int w, int h,
        out List<int> leftover)
    {
        var packer = new MaxRectsPacker(w - Padding, h - Padding);
        var cells = new List<(int, PixelRect)>(pending.Count);
        leftover = [];
        // An item that does not fit is set aside and the loop goes on, so smaller items can still
        // fill the gaps.
        foreach (int i in pending)
        {
            var (cw, ch) = CellSize(rendered[i]);
            if (packer.TryInsert(cw, ch, out var cell))
            {
                cells.Add((i, cell));
            }
            else
            {
                leftover.Add(i);
            }
        }

        return cells;
    }

    /// <summary>
    /// Pages from small to large; of equal area, the squarer and then the wider first. Above 256 px a side may be any
    /// multiple of <see cref="PageStep"/>, so a sheet just past a power of two gets a page a little larger rather than
    /// one twice its size (each halving down to 2 px stays exact for the mipmaps).
    /// </summary>
    private IEnumerable<(int W, int H)> CandidateSizes()
    {
        // The set drops sides that both loops produce, such as 256 and 512. With a maximum of 512
        // it holds 64, 128, 256, 384 and 512.
        var sides = new SortedSet<int>();
        for (int s = MinAtlasSize; s <= MaxAtlasSize; s *= 2)
        {
            sides.Add(s);
        }

        for (int s = 2 * PageStep; s <= MaxAtlasSize; s += PageStep)
        {
            sides.Add(s);
        }

        var sizes = new List<(int W, int H)>();
        foreach (int w in sides)
        {
            foreach (int h in sides)
            {
                // Keeps pages within 4 to 1: 64 by 256 passes, 64 by 384 does not.
                if (w * 4 >= h && h * 4 >= w)
                {
                    sizes.Add((w, h));
                }
            }
        }

        // The three keys leave no ties: 256 by 256 comes before 512 by 128, which comes before 128
        // by 512.
        return sizes.OrderBy(s => (long)s.W * s.H).ThenBy(s => Math.Abs(s.W - s.H)).ThenByDescending(s => s.W);
    }

    private static void BlitExtruded(RenderedSprite sprite, byte[] atlas, int atlasWidth, PixelRect rect)
    {
        int w = sprite.Width, h = sprite.Height;
        for (int y = -Extrude; y < h + Extrude; y++)
        {
            // Rows above and below the sprite repeat its first or last row: y = -2 and -1 both
            // read row 0.
            int sy = Math.Clamp(y, 0, h - 1);
            // Negative y stays inside the page, because rects start at least Padding + Extrude = 6
            // px in.
            int dstRow = ((rect.Y + y) * atlasWidth + rect.X) * 4;
            Buffer.BlockCopy(sprite.Pixels, sy * w * 4, atlas, dstRow, w * 4);
            for (int e = 1; e <= Extrude; e++)
            {
                // Repeats the row's first pixel to the left and its last to the right. On the
                // clamped rows this fills the corners with the corner pixel.
                Buffer.BlockCopy(sprite.Pixels, sy * w * 4, atlas, dstRow - e * 4, 4);
                Buffer.BlockCopy(sprite.Pixels, (sy * w + w - 1) * 4, atlas, dstRow + (w - 1 + e) * 4, 4);
            }
        }
    }

    /// <summary>
    /// Clearing the lowest set bit leaves 0 only for a power of two: 64 &amp; 63 is 0, 96 &amp; 95
    /// is 64. Zero would pass that test, hence the first check.
    /// </summary>
    private static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;
}
