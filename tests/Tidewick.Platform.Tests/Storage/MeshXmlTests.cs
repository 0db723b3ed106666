/*
 * Pins the XML shape of a Mesh by serialising a triangle, reading the text as plain XML and then
 * deserialising it again.
 */
using System.Xml.Linq;
using System.Xml.Serialization;
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Storage;

public sealed class MeshXmlTests
{
    [Fact]
    public void A_mesh_serialises_its_vertices_as_Vector3_elements_and_its_triangles_as_ints()
    {
        var mesh = new Mesh { vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0.5f) }, triangles = new[] { 0, 2, 1 } };
        var serializer = new XmlSerializer(typeof(Mesh));
        using var writer = new StringWriter();
        serializer.Serialize(writer, mesh);
        XDocument doc = XDocument.Parse(writer.ToString());

        XElement root = doc.Root!;
        // The list must match in full and in order, so another public member that gets serialised
        // on Mesh would fail here.
        Assert.Equal(new[] { "vertices", "triangles" }, root.Elements().Select(e => e.Name.LocalName));
        Assert.All(root.Element("vertices")!.Elements(), v => Assert.Equal("Vector3", v.Name.LocalName));
        // The fraction sits in the last vertex's z, which shows the decimal point and the vertex
        // order in one check.
        Assert.Equal("0.5", root.Element("vertices")!.Elements().Last().Element("z")!.Value);
        Assert.Equal(new[] { "0", "2", "1" }, root.Element("triangles")!.Elements("int").Select(e => e.Value));

        var back = (Mesh)serializer.Deserialize(new StringReader(writer.ToString()))!;
        Assert.Equal(mesh.vertices, back.vertices);
        Assert.Equal(mesh.triangles, back.triangles);
    }
}
