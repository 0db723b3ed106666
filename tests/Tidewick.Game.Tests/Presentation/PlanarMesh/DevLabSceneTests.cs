/*
 * Loads the "DevLab" scene and checks that its three sand shapes are built as rimmed meshes whose
 * fill covers exactly the cleaned outline. The authored points and the cleaned outline are kept
 * apart, since the triangle count follows the cleaned one.
 */
using Tidewick.Platform;
using Varnok.Tidewick.PlanarMeshGenerator;
using Varnok.Tidewick.Tests.Levels;

namespace Varnok.Tidewick.Tests.Presentation;

public sealed class DevLabSceneTests : ShippedLevelTest
{
    [Fact]
    public void DevLabs_rimmed_sand_shapes_fill_their_outlines_on_open_water()
    {
        Load("DevLab");
        MeshGenerator[] shapes = Engine.FindObjectsOfType<MeshGenerator>();

        Assert.Equal(["Island", "L", "Rectangle"], shapes.Select(s => s.Name).Order());
        foreach (MeshGenerator shape in shapes)
        {
            List<Vector2> outline = MeshGenerator.CleanOutline(shape.points);
            Assert.True(Outlines.Area(outline) > 0, $"{shape.Name} runs clockwise");
            Assert.True(shape.RimGrown, shape.Name);
            Assert.Same(Engine.Resources.Load<Material>("materials/SandRim"), shape.GetComponent<MeshRenderer>()!.SharedMaterial);
            Mesh mesh = shape.BuiltMesh!;
            double fill = 0;
            // The fill's n - 2 triangles come first in the index list, before the rim's: 6 cleaned
            // points give 4 triangles, or 12 indices.
            for (int i = 0; i < 3 * (outline.Count - 2); i += 3)
            {
                // Fill triangles run clockwise and have negative signed area, so subtracting them
                // builds a positive sum.
                fill -= Outlines.TriangleArea(mesh.vertices[mesh.triangles[i]], mesh.vertices[mesh.triangles[i + 1]], mesh.vertices[mesh.triangles[i + 2]]);
            }
            Assert.Equal(Outlines.Area(outline), fill, 4);
        }
        Assert.Equal(7, shapes.Single(s => s.Name == "Rectangle").points.Count); // the repeated first point stays authored
        Assert.NotNull(shapes.Single(s => s.Name == "Island").GetComponent<DisplayMesh>());
    }
}
