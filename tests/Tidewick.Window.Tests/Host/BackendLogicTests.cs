/*
 * Checks the backend's decisions with plain data in place of graphics resources. EffectShaderTable
 * gets a compile function that returns integers, or null for failure, so the tests can follow
 * fallback, caching and logging. GpuMeshes is given index lists, and its parts or tiles are mapped
 * back to the source vertices to show that no triangle is lost or changed. The shader sources are
 * compared as text with the properties their effect contracts declare.
 */
using Tidewick.Desktop.RaylibBackend;
using Tidewick.Platform;

namespace Tidewick.Window.Tests.Host;

/// <summary>The parts of the Raylib backend that decide something, run without a graphics card.</summary>
public sealed class BackendLogicTests
{
    /// <summary>
    /// Stands for the shader used when even Plain fails. It must differ from the number of each
    /// effect, or the assertions could not tell them apart.
    /// </summary>
    private const int BuiltIn = -1;
    private const int Plain = (int)MaterialEffect.Plain;
    private const int Rim = (int)MaterialEffect.RimFade;
    private const int Water = (int)MaterialEffect.Water;

    /// <summary>
    /// A broken effect falls back to Plain, and a broken Plain to the built-in shader. In the last
    /// row RimFade takes both steps, and each broken effect logs one error, which makes two.
    /// </summary>
    [Theory]
    [InlineData(new MaterialEffect[0], Plain, Rim, Water, 0)]
    [InlineData(new[] { MaterialEffect.Water }, Plain, Rim, Plain, 1)]
    [InlineData(new[] { MaterialEffect.Plain }, BuiltIn, Rim, Water, 1)]
    [InlineData(new[] { MaterialEffect.Plain, MaterialEffect.RimFade }, BuiltIn, BuiltIn, Water, 2)]
    public void A_shader_that_does_not_compile_is_logged_once_and_drawn_with_the_plain_effect(
        MaterialEffect[] broken, int plain, int rim, int water, int errors)
    {
        var log = new RecordingLogSink();
        var compiled = new List<MaterialEffect>();
        var table = new EffectShaderTable<int>(e =>
        {
            // Noted before the outcome is known, so failed attempts count as compiles too.
            compiled.Add(e);
            return broken.Contains(e) ? null : (int)e;
        }, BuiltIn, new Log(log));

        // Each effect drawn twice: the second draw neither compiles nor logs again.
        var drawn = new[] { MaterialEffect.Water, MaterialEffect.RimFade, MaterialEffect.Plain };
        // Plain comes last on purpose: when an earlier effect has already fallen back to it, the
        // direct request must reuse that result.
        int[] first = drawn.Select(table.Get).ToArray();
        int[] again = drawn.Select(table.Get).ToArray();

        Assert.Equal((water, rim, plain), (first[0], first[1], first[2]));
        Assert.Equal(first, again);
        Assert.Equal(errors, log.Errors.Count);
        // Equal counts mean that no effect was compiled twice, whether it succeeded or failed.
        Assert.Equal(compiled.Distinct().Count(), compiled.Count);
        // The built-in shader may be handed out, but it is not listed among the shaders the table
        // compiled.
        Assert.DoesNotContain(BuiltIn, table.Compiled);
    }

    /// <summary>
    /// Only a failing Water brings in Plain, and after Water. RimFade is never asked for, so it
    /// must not appear.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { MaterialEffect.Water })]
    [InlineData(true, new[] { MaterialEffect.Water, MaterialEffect.Plain })]
    public void Only_the_effects_drawn_are_compiled(bool waterBroken, MaterialEffect[] expected)
    {
        var compiled = new List<MaterialEffect>();
        var table = new EffectShaderTable<int>(e =>
        {
            compiled.Add(e);
            return waterBroken && e == MaterialEffect.Water ? null : (int)e;
        }, BuiltIn, new Log(new RecordingLogSink()));

        table.Get(MaterialEffect.Water);

        Assert.Equal(expected, compiled);
    }

    [Fact]
    public void Meshes_above_the_16_bit_index_limit_are_cut_into_parts_of_whole_triangles()
    {
        // A strip of 3,000 triangles over 3,002 vertices, cut at 1,000 vertices a part.
        int n = 3002;
        var tris = new List<int>();
        // Triangle i uses vertices i to i + 2, so neighbours share two vertices and those have to
        // be repeated on both sides of a cut.
        for (int i = 0; i + 2 < n; i++)
        {
            tris.AddRange(new[] { i, i + 1, i + 2 });
        }

        var parts = GpuMeshes.Partition(n, tris.ToArray(), maxVertices: 1000);

        // Three parts hold at most 3,000 of the 3,002 vertices, so four is the least possible.
        Assert.True(parts.Count >= 4);
        var rebuilt = new List<int>();
        foreach ((int[] vertices, int[] triangles) in parts)
        {
            Assert.True(vertices.Length <= 1000);
            Assert.Equal(0, triangles.Length % 3);
            // A part's triangles index its own vertex list. Looking them up there gives the mesh's
            // numbers back, and the comparison below also requires the original order.
            rebuilt.AddRange(triangles.Select(t => vertices[t]));
        }
        Assert.Equal(tris, rebuilt);
    }

    [Fact]
    public void Large_meshes_are_cut_into_tiles_that_keep_every_triangle_once_and_stay_near_their_place()
    {
        // A 40 × 20 unit sheet of 0.5 u squares: 6,400 triangles, five tiles across and three down.
        const int Across = 81, Down = 41;
        var vertices = new Vector3[Across * Down];
        for (int j = 0; j < Down; j++)
        {
            for (int i = 0; i < Across; i++)
            {
                // Stored row by row, so the vertex above index v is v + Across.
                vertices[i + j * Across] = new Vector3(i * 0.5f, j * 0.5f, 0f);
            }
        }
        var tris = new List<int>();
        for (int j = 0; j + 1 < Down; j++)
        {
            for (int i = 0; i + 1 < Across; i++)
            {
                int a = i + j * Across;
                // Two triangles share the diagonal of the square: the first square gives (0, 1,
                // 82) and (0, 82, 81).
                tris.AddRange(new[] { a, a + 1, a + Across + 1, a, a + Across + 1, a + Across });
            }
        }

        var tiles = GpuMeshes.Tiles(vertices, tris.ToArray());

        // 40 / 8 is 5 across, and 20 / 8 is 2.5, rounded up to 3 down.
        Assert.Equal(5 * 3, tiles.Count);
        var seen = new List<(int, int, int)>();
        foreach ((int[] ids, int[] triangles) in tiles)
        {
            // Each tile reaches at most one square past its own 8 u.
            float minX = ids.Min(v => vertices[v].X), maxX = ids.Max(v => vertices[v].X);
            // A triangle is never split between tiles, so one at the border can stick out by the
            // width of a square.
            Assert.InRange(maxX - minX, 0f, GpuMeshes.TileUnits + 0.5f);
            for (int t = 0; t < triangles.Length; t += 3)
            {
                seen.Add((ids[triangles[t]], ids[triangles[t + 1]], ids[triangles[t + 2]]));
            }
        }
        var expected = Enumerable.Range(0, tris.Count / 3).Select(t => (tris[3 * t], tris[3 * t + 1], tris[3 * t + 2]));
        // Tiling regroups the triangles, so both lists are sorted first. A lost or doubled
        // triangle still shows, as does a changed corner order.
        Assert.Equal(expected.OrderBy(x => x), seen.OrderBy(x => x));
    }

    [Fact]
    public void Each_shader_declares_exactly_the_uniforms_of_its_effect_contract()
    {
        foreach (MaterialEffect effect in Enum.GetValues<MaterialEffect>())
        {
            string source = EffectSources.Fragment(effect);
            // Takes one name per declaration, so "uniform float a, b;" would not match. Raylib
            // supplies texture0 and colDiffuse itself, so they are not part of the contract.
            var declared = System.Text.RegularExpressions.Regex.Matches(source, @"uniform\s+\w+\s+(\w+)\s*;")
                .Select(m => m.Groups[1].Value).Except(new[] { "texture0", "colDiffuse" }).OrderBy(n => n);
            Assert.Equal(EffectContracts.Of(effect).Select(p => p.Name).OrderBy(n => n), declared);
            // Every property the effect declares is read by its shader (none left for the renderer to set in vain).
            string body = source[source.IndexOf("void main()", StringComparison.Ordinal)..];
            string helpers = source[..source.IndexOf("void main()", StringComparison.Ordinal)];
            foreach (EffectProperty p in EffectContracts.Of(effect))
            {
                int uses = System.Text.RegularExpressions.Regex.Matches(helpers + body, @"\b" + p.Name + @"\b").Count;
                // The declaration is one match itself, so a property that is read has at least
                // two.
                Assert.True(uses > 1, $"{effect}: {p.Name} is declared but never read");
            }
        }
    }

    /// <summary>
    /// Four vertices fit the default limit, so one part comes back with vertices and triangles
    /// unchanged.
    /// </summary>
    [Fact]
    public void Small_meshes_stay_whole()
    {
        var parts = GpuMeshes.Partition(4, new[] { 0, 1, 2, 2, 3, 0 });

        (int[] vertices, int[] triangles) = Assert.Single(parts);
        Assert.Equal(new[] { 0, 1, 2, 3 }, vertices);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, triangles);
    }
}
