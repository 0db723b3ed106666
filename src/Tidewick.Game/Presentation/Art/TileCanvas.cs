using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>The surface a repeating texture is drawn on. <see cref="Canvas"/> is scaled to world units with the
/// origin at the top left; anything drawn through <see cref="Wrapped"/> or <see cref="FillGrain"/> repeats
/// seamlessly when the texture is sampled with wrap-repeat.</summary>
public sealed class TileCanvas
{
    private readonly SKBitmap _bitmap;

    internal TileCanvas(SKBitmap bitmap, SKCanvas canvas, string name, float unitsAcross)
    {
        _bitmap = bitmap;
        Canvas = canvas;
        Name = name;
        UnitsAcross = unitsAcross;
    }

    public SKCanvas Canvas { get; }

    public string Name { get; }

    public int Size => _bitmap.Width;

    public float UnitsAcross { get; }

    public float PixelsPerUnit => Size / UnitsAcross;

    public ArtRandom CreateRandom() => ArtRandom.FromName(Name);

    /// <summary>Fills the tile with <paramref name="color"/>, its lightness scaled by 1 ± amplitude by two octaves
    /// of value noise (cells of <paramref name="fineCell"/> and <paramref name="coarseCell"/> units).</summary>
    public void FillGrain(SKColor color, float fineCell = 0.1f, float coarseCell = 0.4f, float amplitude = 0.025f,
        ulong salt = 0)
    {
        const int Steps = 64;
        var shades = new uint[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            shades[i] = Pack(Palette.ScaleLightness(color, 1.0 + amplitude * (2.0 * i / Steps - 1.0)));
        }

        ulong seed = ArtRandom.StableHash(Name) ^ salt;
        int fineCells = CellsAcross(fineCell), coarseCells = CellsAcross(coarseCell);
        // Each octave averages two lattices offset by half a cell, which hides the grid value noise shows.
        PeriodicNoise[] octaves =
        [
            new(fineCells, seed, 0f, Size), new(fineCells, seed * 17 + 3, 0.5f, Size),
            new(coarseCells, seed * 31 + 7, 0f, Size), new(coarseCells, seed * 43 + 11, 0.5f, Size),
        ];
        ReadOnlySpan<float> weights = [0.42f, 0.42f, 0.28f, 0.28f];
        var pixels = _bitmap.PeekPixels().GetPixelSpan<uint>();
        var row = new float[Size];
        for (int y = 0; y < Size; y++)
        {
            Array.Clear(row);
            for (int o = 0; o < octaves.Length; o++)
            {
                octaves[o].AddRow(y, weights[o], row);
            }

            var line = pixels.Slice(y * Size, Size);
            for (int x = 0; x < line.Length; x++)
            {
                int index = (int)MathF.Round((row[x] * 0.5f + 0.5f) * Steps);
                line[x] = shades[Math.Clamp(index, 0, Steps)];
            }
        }
    }

    /// <summary>Draws a feature at (x, y) and at each copy shifted by a whole tile that reaches into the tile, with
    /// the canvas translated so the feature is drawn around its own origin.</summary>
    public void Wrapped(float x, float y, float radius, Action<SKCanvas> draw)
    {
        float tile = UnitsAcross;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                float fx = x + i * tile, fy = y + j * tile;
                if (fx + radius < 0 || fx - radius > tile || fy + radius < 0 || fy - radius > tile)
                {
                    continue;
                }

                Canvas.Save();
                Canvas.Translate(fx, fy);
                draw(Canvas);
                Canvas.Restore();
            }
        }
    }

    private int CellsAcross(float cell) => Math.Max(1, (int)MathF.Round(UnitsAcross / cell));

    // Opaque colours only reach here, so straight and premultiplied bytes agree.
    private static uint Pack(SKColor c) => (uint)(c.Red | (c.Green << 8) | (c.Blue << 16) | (c.Alpha << 24));

    /// <summary>Value noise on a lattice of <c>cells</c> × <c>cells</c> that wraps across the tile, sampled at
    /// pixel centres. Lattice indices and fade weights are worked out once per column and row.</summary>
    private sealed class PeriodicNoise
    {
        private readonly int _cells;
        private readonly float[] _lattice;
        private readonly int[] _x0, _x1, _y0, _y1;
        private readonly float[] _fx, _fy;

        public PeriodicNoise(int cells, ulong seed, float offsetCells, int size)
        {
            _cells = cells;
            _lattice = new float[cells * cells];
            var random = new ArtRandom(seed);
            for (int i = 0; i < _lattice.Length; i++)
            {
                _lattice[i] = random.NextFloat() * 2f - 1f;
            }

            (_x0, _x1, _fx) = Axis(cells, offsetCells, size);
            (_y0, _y1, _fy) = Axis(cells, offsetCells, size);
        }

        /// <summary>Adds <paramref name="weight"/> × the noise along pixel row <paramref name="y"/>.</summary>
        public void AddRow(int y, float weight, float[] row)
        {
            int top = _y0[y] * _cells, bottom = _y1[y] * _cells;
            float fy = _fy[y];
            for (int x = 0; x < row.Length; x++)
            {
                float a = _lattice[top + _x0[x]], b = _lattice[top + _x1[x]];
                float c = _lattice[bottom + _x0[x]], d = _lattice[bottom + _x1[x]];
                float fx = _fx[x];
                float upper = a + (b - a) * fx, lower = c + (d - c) * fx;
                row[x] += weight * (upper + (lower - upper) * fy);
            }
        }

        private static (int[] From, int[] To, float[] Fade) Axis(int cells, float offsetCells, int size)
        {
            var from = new int[size];
            var to = new int[size];
            var fade = new float[size];
            for (int i = 0; i < size; i++)
            {
                float p = (i + 0.5f) / size * cells + offsetCells;
                int cell = (int)MathF.Floor(p);
                from[i] = cell % cells;
                to[i] = (cell + 1) % cells;
                fade[i] = Smooth(p - cell);
            }

            return (from, to, fade);
        }

        // Quintic fade: continuous in its second derivative, so no creases show along cell edges.
        private static float Smooth(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
    }
}
