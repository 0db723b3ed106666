/*
 * Checks that a walkable mesh survives being saved to and loaded from an XML file, and that a bad
 * file or file name ends in NaveMeshFileException instead of a broken mesh. Most tests share the
 * small Bay mesh: it is saved and compared, and Mutate edits its XML to make rows for Damaged,
 * whose error text must name the fault. The last test goes wider: it feeds 400 seeded mutations of
 * a larger mesh to NaveMesh2D.Parse and plans a move on each one that loads.
 */
using System.Xml.Linq;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Navigation;

public sealed class NaveMeshFileTests : DataFolderTest
{
    /// <summary>
    /// The tests only read this mesh, so one shared instance is enough. Damaged relies on its size:
    /// two cells make 4 triangles, so 12 vertex indices and 4 area entries.
    /// </summary>
    private static readonly NaveMesh2D Bay = LatticeMesh.FromRows(".#");

    [Fact]
    public void A_saved_mesh_is_the_serializer_mapping_in_the_data_folder_and_loads_back_equal()
    {
        Bay.Save("Bay");
        string file = Path.Combine(DataFolder, "Bay.xml");
        // The file is read as plain XML before NaveMesh2D.Load sees it, because a round trip alone
        // would still pass if writer and reader changed the layout together. Element names are
        // compared as sequences, so their order counts too.
        XDocument doc = XDocument.Load(file);
        XElement root = doc.Root!;
        Assert.Equal("NaveMesh2D", root.Name.LocalName);
        Assert.NotNull(root.Attribute(XNamespace.Xmlns + "xsi"));
        Assert.NotNull(root.Attribute(XNamespace.Xmlns + "xsd"));
        Assert.Equal(new[] { "naveMesh", "walkableAreas", "trianglesAreas" }, root.Elements().Select(e => e.Name.LocalName));
        XElement area = root.Element("walkableAreas")!.Elements().First();
        Assert.Equal("WalkableAreaData", area.Name.LocalName);
        Assert.Equal(new[] { "name", "value", "color" }, area.Elements().Select(e => e.Name.LocalName));
        Assert.Equal(new[] { "r", "g", "b", "a" }, area.Element("color")!.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("0.2", area.Element("color")!.Element("r")!.Value);
        Assert.All(root.Element("trianglesAreas")!.Elements(), e => Assert.Equal("int", e.Name.LocalName));

        NaveMesh2D back = NaveMesh2D.Load("Bay");
        Assert.Equal(Bay.naveMesh.vertices, back.naveMesh.vertices);
        Assert.Equal(Bay.naveMesh.triangles, back.naveMesh.triangles);
        Assert.Equal(Bay.trianglesAreas, back.trianglesAreas);
        Assert.Equal(Bay.walkableAreas.Select(a => (a.name, a.value, a.color)), back.walkableAreas.Select(a => (a.name, a.value, a.color)));
        // Save goes through a file with the extra .tmp ending, which must be gone once the save
        // has succeeded.
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_leaves_the_previous_file_as_it_was()
    {
        string file = Path.Combine(DataFolder, "Bay.xml");
        // This text is no mesh, so finding it unchanged below shows that a save failing at its
        // temporary file has not touched the target.
        File.WriteAllText(file, "previous");
        Directory.CreateDirectory(file + ".tmp"); // the temporary file cannot be made
        NaveMeshFileException e = Assert.Throws<NaveMeshFileException>(() => Bay.Save("Bay"));
        Assert.Contains("\"Bay.xml\": the file cannot be written", e.Message);
        Assert.Equal("previous", File.ReadAllText(file));
    }

    [Fact]
    public void A_new_mesh_holds_one_unnamed_area_and_no_triangle_areas()
    {
        var mesh = new NaveMesh2D();
        NaveMesh2D.WalkableAreaData only = Assert.Single(mesh.walkableAreas);
        Assert.Equal(("NO_NAME", -1, Color.White), (only.name, only.value, only.color));
        Assert.Empty(mesh.trianglesAreas);
    }

    [Theory]
    [InlineData("../Bay")]
    [InlineData("sub/Bay")]
    [InlineData("/tmp/Bay")]
    [InlineData("..")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_file_name_in_the_folder_is_refused_for_loading_and_saving(string name)
    {
        // With a valid mesh waiting in ContentRoot, a Load that followed a path to it would
        // succeed and fail the test.
        File.WriteAllText(Path.Combine(ContentRoot, "Bay.xml"), Bay.ToXml());
        Assert.Throws<NaveMeshFileException>(() => NaveMesh2D.Load(name));
        Assert.Throws<NaveMeshFileException>(() => Bay.Save(name));
        // Only the file placed above may be here, so the refused Save left nothing in ContentRoot,
        // not even a temporary file. GetFiles does not look into subfolders.
        Assert.Equal(new[] { "Bay.xml" }, Directory.GetFiles(ContentRoot).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row pairs a file text with a fragment its error must contain. Of 12 indices, dropping
    /// the last leaves 11, not a multiple of 3; emptying the list leaves 0, which is a multiple, so
    /// that case needs its own fault. 1e39 fits a double but lies beyond the float maximum of about
    /// 3.4e38. An index of "x" is well-formed XML that cannot be converted, while the cut text and
    /// the one with a DOCTYPE count as damaged XML.
    /// </summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        { "<Other />", "root element is \"Other\"" },
        { Mutate(d => d.Root!.Element("naveMesh")!.Element("triangles")!.Elements().First().Value = "9"), "triangle 0 names vertex 9" },
        { Mutate(d => d.Root!.Element("naveMesh")!.Element("triangles")!.Elements().Last().Remove()), "not a multiple of 3" },
        { Mutate(d => d.Root!.Element("trianglesAreas")!.Elements().Last().Remove()), "trianglesAreas holds 3 entries for 4 triangles" },
        { Mutate(d => d.Root!.Element("trianglesAreas")!.Elements().First().Value = "2"), "triangle 0 has area 2" },
        { Mutate(d => d.Root!.Element("naveMesh")!.Element("vertices")!.Elements().First().Element("x")!.Value = "NaN"), "vertex 0 has a coordinate" },
        { Mutate(d => d.Root!.Element("naveMesh")!.Element("vertices")!.Elements().First().Element("y")!.Value = "1e39"), "vertex 0 has a coordinate" },
        { Mutate(d => d.Root!.Element("naveMesh")!.Element("triangles")!.RemoveNodes()), "no triangle" },
        { Mutate(d => d.Root!.Element("naveMesh")!.Element("triangles")!.Elements().First().Value = "x"), "cannot be read" },
        { "<?xml version=\"1.0\"?><!DOCTYPE NaveMesh2D [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><NaveMesh2D>&b;</NaveMesh2D>", "XML is damaged" },
        { Bay.ToXml()[..200], "XML is damaged" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_one_error_naming_file_and_fault_and_its_mover_plans_nothing(string text, string fault)
    {
        File.WriteAllText(Path.Combine(DataFolder, "Bad.xml"), text);
        NaveMeshFileException e = Assert.Throws<NaveMeshFileException>(() => NaveMesh2D.Load("Bad"));
        Assert.Contains("\"Bad.xml\"", e.Message);
        Assert.Contains(fault, e.Message);

        Host.ExpectErrors("Bad.xml");
        var boat = new SceneObject("Boat");
        // The object stays inactive until level and canGoThrough are set, so the agent first runs
        // with both in place.
        boat.SetActive(false);
        CustomNavAgent agent = boat.AddComponent<CustomNavAgent>();
        agent.level = "Bad";
        agent.canGoThrough.Add("sea");
        boat.SetActive(true);
        Host.Step();
        agent.InitiateMove(new Vector2(1, 1), true);
        Host.Step(3);
        Assert.Equal(PathStatus.INVALID, agent.status);
        Assert.Null(agent.path);
        // The fault is logged once: neither the failed move nor the three further steps add a
        // second error.
        Assert.Single(Host.LogRecorder.Errors);
    }

    [Fact]
    public void A_missing_file_is_named_too()
    {
        Host.ExpectErrors("\"Nowhere.xml\": the file does not exist");
        var boat = new SceneObject("Boat");
        boat.SetActive(false);
        boat.AddComponent<CustomNavAgent>().level = "Nowhere";
        boat.SetActive(true);
        Host.Step();
        // Here no exception reaches the test: the agent turns the missing file into a logged error
        // and an INVALID status.
        Assert.Equal(PathStatus.INVALID, boat.GetComponent<CustomNavAgent>()!.GetPathStatus());
    }

    [Fact]
    public void Seeded_mutations_of_a_file_either_load_into_a_usable_mesh_or_raise_the_file_error()
    {
        string text = LatticeMesh.FromRows("..#.", "#...", "..#.").ToXml();
        // The fixed seed repeats the same mutations on each run, so a failing trial can be
        // reproduced.
        var random = new Random(20270101);
        string[] numbers = { "NaN", "1e39", "-1", "99999999999", "4", "0.5", "-0", "" };
        CustomNavAgent boat = new SceneObject("Boat").AddComponent<CustomNavAgent>();
        boat.canGoThrough.Add("sea");
        int usable = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            char[] chars = text.ToCharArray();
            string mutated;
            // The remainder picks the kind of damage, 100 trials each: 0 overwrites three
            // characters with printable ASCII, 1 cuts the text short, 2 copies or removes an
            // element, 3 replaces the value of a leaf.
            switch (trial % 4)
            {
                case 0:
                    for (int k = 0; k < 3; k++)
                    {
                        chars[random.Next(chars.Length)] = (char)random.Next(32, 127);
                    }
                    mutated = new string(chars);
                    break;
                case 1:
                    // Next stays below text.Length, so at least the last character is lost.
                    mutated = text[..random.Next(text.Length)];
                    break;
                case 2:
                    XDocument doc = XDocument.Parse(text);
                    // Skip(1) leaves out the root, since an XDocument throws when a second root is
                    // added beside the first.
                    XElement[] all = doc.Descendants().Skip(1).ToArray();
                    XElement pick = all[random.Next(all.Length)];
                    if (random.Next(2) == 0)
                    {
                        pick.AddAfterSelf(new XElement(pick));
                    }
                    else
                    {
                        pick.Remove();
                    }
                    mutated = doc.ToString();
                    break;
                default:
                    XDocument d = XDocument.Parse(text);
                    // Leaves have no child elements, so setting Value replaces text and not a
                    // subtree.
                    XElement[] leaves = d.Descendants().Where(e => !e.HasElements).ToArray();
                    leaves[random.Next(leaves.Length)].Value = numbers[random.Next(numbers.Length)];
                    mutated = d.ToString();
                    break;
            }
            try
            {
                NaveMesh2D mesh = NaveMesh2D.Parse(System.Text.Encoding.UTF8.GetBytes(mutated), "Fuzz.xml");
                Assert.Null(mesh.FirstFault());
                // What loads is safe to plan on.
                boat.UseMesh(mesh);
                // The start lies within the 4 by 3 cells. The target runs from -1 to 5 across and
                // -1 to 4 up, so it can also fall up to one unit outside the mesh.
                boat.Transform.Position = new Vector3((float)random.NextDouble() * 4f, (float)random.NextDouble() * 3f, 0f);
                boat.InitiateMove(new Vector2((float)random.NextDouble() * 6f - 1f, (float)random.NextDouble() * 5f - 1f), true);
                Host.Step();
                usable++;
            }
            catch (NaveMeshFileException e)
            {
                // Only the file error is caught; another exception, or a failed assertion above,
                // ends the test.
                Assert.StartsWith("Walkable-area mesh \"Fuzz.xml\": ", e.Message);
            }
        }
        // Keeps the test from passing emptily: below 20 usable meshes planning would hardly be
        // tried, and above 380 the refusals would hardly be.
        Assert.InRange(usable, 20, 380);
    }

    private static string Mutate(Action<XDocument> change)
    {
        // Bay is serialized and parsed anew on each call, so a change stays within its own row.
        XDocument doc = XDocument.Parse(Bay.ToXml());
        change(doc);
        return doc.ToString();
    }
}
