/*
 * Checks two pure decisions of the drawing backend: which shader an effect ends up with when
 * compiling fails, and how a large mesh is split for 16-bit indices. Both are plain functions
 * called with small inputs, so no window or device is opened.
 */
using Tidewick.Desktop.RaylibBackend;
using Tidewick.Platform;

namespace Tidewick.Window.Tests.Host;

/// <summary>The parts of the Raylib backend that decide something, run without a graphics card.</summary>
public sealed class BackendLogicTests
{
    private const int BuiltIn = -1;
    private const int Plain = (int)MaterialEffect.Plain;
    private const int Rim = (int)MaterialEffect.RimFade;
    private const int Water = (int)MaterialEffect.Water;

    [Theory]
    [InlineData(new MaterialEffect[0], Plain, Rim, Water, 0)]
    [InlineData(new[] { MaterialEffect.Water }, Plain, Rim, Plain, 1)]
    [InlineData(new[] { MaterialEffect.Plain }, BuiltIn, Rim, Water, 1)]
    [InlineData(new[] { MaterialEffect.Plain, MaterialEffect.RimFade }, BuiltIn, BuiltIn, Water, 2)]
    public void A_shader_that_does_not_compile_is_logged_and_drawn_with_the_plain_effect(
        MaterialEffect[] broken, int plain, int rim, int water, int errors)
    {
        var log = new RecordingLogSink();

        // The compile callback returns null for a broken effect and otherwise the effect's own
        // number, so the table shows whose shader each slot received. A broken Water gets Plain's
        // entry; when Plain is broken too, RimFade inherits the built-in one. Errors count broken
        // effects, not redirected slots.
        int[] table = EffectFallback.Resolve<int>(e => broken.Contains(e) ? null : (int)e, BuiltIn, new Log(log));

        Assert.Equal((plain, rim, water), (table[Plain], table[Rim], table[Water]));
        Assert.Equal(errors, log.Errors.Count);
    }

    [Fact]
    public void Meshes_above_the_16_bit_index_limit_are_cut_into_parts_of_whole_triangles()
    {
        // A strip of 3,000 triangles over 3,002 vertices, cut at 1,000 vertices a part.
        int n = 3002;
        var tris = new List<int>();
        for (int i = 0; i + 2 < n; i++)
        {
            tris.AddRange(new[] { i, i + 1, i + 2 });
        }

        // In strip order, a part of 1,000 vertices holds at most 998 triangles, so 3,000 triangles
        // need at least 4 parts.
        var parts = GpuMeshes.Partition(n, tris.ToArray(), maxVertices: 1000);

        Assert.True(parts.Count >= 4);
        var rebuilt = new List<int>();
        foreach ((int[] vertices, int[] triangles) in parts)
        {
            Assert.True(vertices.Length <= 1000);
            Assert.Equal(0, triangles.Length % 3);
            // Triangle indices are local to their part; vertices maps them back to the source
            // mesh. Joined in part order, they must give the exact original index list, so no
            // triangle is lost, reordered or turned.
            rebuilt.AddRange(triangles.Select(t => vertices[t]));
        }
        Assert.Equal(tris, rebuilt);
    }

    [Fact]
    public void Small_meshes_stay_whole()
    {
        var parts = GpuMeshes.Partition(4, new[] { 0, 1, 2, 2, 3, 0 });

        (int[] vertices, int[] triangles) = Assert.Single(parts);
        Assert.Equal(new[] { 0, 1, 2, 3 }, vertices);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, triangles);
    }
}
