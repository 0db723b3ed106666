using Tidewick.Desktop.RaylibBackend;
using Tidewick.Platform;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Tidewick.Window.Tests.Host;

/// <summary>The window's mesh cache against a fake card: what reaches the card, and what memory it keeps after.</summary>
public sealed unsafe class MeshCacheTests
{
    /// <summary>Copies what it is sent, as the real card does, and frees what the mesh still holds when unloaded.</summary>
    private sealed class FakeCard : IMeshUploader
    {
        private uint _nextId = 1;
        public List<float[]> Positions { get; } = new();
        public List<uint> Unloaded { get; } = new();

        public void Upload(ref RMesh mesh)
        {
            // The card reads every array here: they must still be there.
            Assert.True(mesh.Vertices != null && mesh.TexCoords != null && mesh.TexCoords2 != null && mesh.Colors != null && mesh.Indices != null);
            Positions.Add(new Span<float>(mesh.Vertices, mesh.VertexCount * 3).ToArray());
            mesh.VaoId = _nextId++;
        }

        public void Unload(RMesh mesh)
        {
            Unloaded.Add(mesh.VaoId);
            RL.MemFree(mesh.Vertices);
            RL.MemFree(mesh.TexCoords);
            RL.MemFree(mesh.TexCoords2);
            RL.MemFree(mesh.Colors);
            RL.MemFree(mesh.Indices);
        }
    }

    private static Mesh Quad(float x)
    {
        var m = new Mesh("quad")
        {
            vertices = new[] { new Vector3(x, 0, 0), new Vector3(x + 1, 0, 0), new Vector3(x + 1, 1, 0), new Vector3(x, 1, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.Colors = new[] { Color.White, Color.White, Color.White, Color.White };
        return m;
    }

    [Fact]
    public void An_uploaded_mesh_keeps_only_its_indices_in_memory_and_a_changed_one_is_sent_again_in_full()
    {
        var card = new FakeCard();
        Mesh quad = Quad(0f);
        using (var cache = new GpuMeshes(card))
        {
            RMesh first = cache.Get(quad).Single();

            Assert.Equal(new float[] { 0, 0, 0, 1, 0, 0, 1, 1, 0, 0, 1, 0 }, card.Positions[0]);
            Assert.True(first.Vertices == null && first.TexCoords == null && first.TexCoords2 == null && first.Colors == null);
            // The window library draws a mesh without indices as a plain vertex list: they must stay.
            Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3 }, new Span<ushort>(first.Indices, 6).ToArray());

            // Drawn again unchanged: nothing is sent.
            cache.Get(quad);
            Assert.Single(card.Positions);

            // Changed: built again from the engine's mesh, though the card's part has no vertices left.
            quad.vertices = Quad(5f).vertices;
            RMesh second = cache.Get(quad).Single();

            Assert.Equal(2, card.Positions.Count);
            Assert.Equal(5f, card.Positions[1][0]);
            Assert.Equal(new[] { first.VaoId }, card.Unloaded);
            Assert.True(second.Vertices == null && second.Indices != null);
        }
        Assert.Equal(2, card.Unloaded.Count);
    }
}
