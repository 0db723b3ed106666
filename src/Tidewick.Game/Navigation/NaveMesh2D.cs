using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A walkable-area mesh: a triangle mesh whose every triangle is tagged with a named walkable area, stored as an
/// XML file in the data folder ("data/" under the content root).
/// </summary>
/// <remarks>
/// The file is the standard XML serializer's mapping of the public fields. Reading refuses what would break the
/// navigation later (a vertex index out of range, a triangle list that is not whole triangles, an area per
/// triangle missing or out of the catalogue, a coordinate that is not finite, no triangle at all), so a bad file
/// is one error at load instead of a crash in every plan. No DTD is processed and the size is capped.
/// </remarks>
public sealed class NaveMesh2D
{
    /// <summary>The folder of data files under the content root.</summary>
    public const string DataFolder = "data";

    /// <summary>Larger files are refused before parsing; a mesh of 100,000 triangles fits several times over.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly XmlSerializer s_serializer = new(typeof(NaveMesh2D));

#pragma warning disable IDE1006 // file-format names
    public Mesh naveMesh = new();
    public WalkableAreaData[] walkableAreas = { NewWalkableArea() };
    public int[] trianglesAreas = Array.Empty<int>();
#pragma warning restore IDE1006

    /// <summary>One entry of the area catalogue.</summary>
    public sealed class WalkableAreaData
    {
#pragma warning disable IDE1006 // file-format names
        public string name = string.Empty;
        public int value;
        public Color color;
#pragma warning restore IDE1006
    }

    /// <summary>An area named "NO_NAME", value −1, opaque white.</summary>
    public static WalkableAreaData NewWalkableArea() => new() { name = "NO_NAME", value = -1, color = Color.White };

    /// <summary>The data folder of an engine: "data" under its content root.</summary>
    public static string DataDirectory(Engine engine) => Path.Combine(engine.Resources.Content.Root, DataFolder);

    /// <summary>The file of a mesh name: a plain file name inside the data folder, ".xml" added.</summary>
    /// <exception cref="NaveMeshFileException">The name is empty, rooted, or leaves the folder.</exception>
    public static string PathOf(string folder, string name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(['/', '\\']) >= 0 || name is "." or "..")
        {
            throw new NaveMeshFileException(name ?? string.Empty, "the name must be a plain file name inside the data folder.");
        }
        if (!SafePath.TryCombine(folder, name + ".xml", out string full, out string? reason))
        {
            throw new NaveMeshFileException(name, $"the name must be a plain file name inside the data folder ({reason}).");
        }
        return full;
    }

    /// <summary>Writes the mesh to "name.xml" in the current engine's data folder, atomically.</summary>
    public void Save(string name) => SaveFile(PathOf(DataDirectory(CurrentEngine()), name));

    /// <summary>Writes the mesh to a file, atomically: a failed write leaves the previous file as it was.</summary>
    /// <exception cref="NaveMeshFileException">The file cannot be written; the message names it and why.</exception>
    public void SaveFile(string path)
    {
        try
        {
            AtomicFile.WriteAllText(path, ToXml());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new NaveMeshFileException(Path.GetFileName(path), $"the file cannot be written ({IoFault.Describe(e)}).", e);
        }
    }

    /// <summary>The file's text: UTF-8 declaration, the serializer's namespaces, indented.</summary>
    public string ToXml()
    {
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false), NewLineChars = "\n" };
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, settings))
        {
            s_serializer.Serialize(writer, this);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads "name.xml" of the current engine's data folder.</summary>
    /// <exception cref="NaveMeshFileException">The name, the file or its content is not usable; the message says why.</exception>
    public static NaveMesh2D Load(string name) => LoadFile(PathOf(DataDirectory(CurrentEngine()), name));

    /// <inheritdoc cref="Load"/>
    public static NaveMesh2D LoadFile(string path)
    {
        string label = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new NaveMeshFileException(label, "the file does not exist.");
            }
            if (info.Length > MaxFileBytes)
            {
                throw new NaveMeshFileException(label, $"the file is larger than {MaxFileBytes / (1024 * 1024)} MB.");
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new NaveMeshFileException(label, $"the file cannot be read ({e.Message}).", e);
        }
        return Parse(bytes, label);
    }

    /// <summary>Reads a mesh from a file's bytes, <paramref name="label"/> naming it in errors.</summary>
    public static NaveMesh2D Parse(byte[] bytes, string label)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxFileBytes,
            IgnoreComments = true,
        };
        NaveMesh2D? mesh;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var reader = XmlReader.Create(stream, settings);
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != nameof(NaveMesh2D))
            {
                throw new NaveMeshFileException(label, $"the root element is \"{reader.LocalName}\", not \"{nameof(NaveMesh2D)}\".");
            }
            mesh = s_serializer.Deserialize(reader) as NaveMesh2D;
        }
        catch (XmlException e)
        {
            throw new NaveMeshFileException(label, $"the XML is damaged at line {e.LineNumber}, column {e.LinePosition} ({e.Message}).", e);
        }
        catch (InvalidOperationException e) when (e.InnerException is XmlException x)
        {
            throw new NaveMeshFileException(label, $"the XML is damaged at line {x.LineNumber}, column {x.LinePosition} ({x.Message}).", e);
        }
        catch (InvalidOperationException e)
        {
            // The serializer wraps what went wrong (a number that is not one, an element out of place).
            string why = e.InnerException?.Message ?? e.Message;
            throw new NaveMeshFileException(label, $"the content cannot be read: {e.Message} {why}".TrimEnd(), e);
        }
        if (mesh == null)
        {
            throw new NaveMeshFileException(label, "the file holds no mesh.");
        }
        string? fault = mesh.FirstFault();
        if (fault != null)
        {
            throw new NaveMeshFileException(label, fault);
        }
        return mesh;
    }

    /// <summary>The first thing that makes the mesh unusable for navigation, or null.</summary>
    public string? FirstFault()
    {
        if (naveMesh == null)
        {
            return "there is no naveMesh.";
        }
        Vector3[] v = naveMesh.vertices;
        int[] t = naveMesh.triangles;
        for (int i = 0; i < v.Length; i++)
        {
            if (!float.IsFinite(v[i].X) || !float.IsFinite(v[i].Y) || !float.IsFinite(v[i].Z))
            {
                return $"vertex {i} has a coordinate that is not a finite number.";
            }
        }
        if (t.Length == 0)
        {
            return "the mesh has no triangle.";
        }
        if (t.Length % 3 != 0)
        {
            return $"the triangle list holds {t.Length} indices, not a multiple of 3.";
        }
        for (int i = 0; i < t.Length; i++)
        {
            if ((uint)t[i] >= (uint)v.Length)
            {
                return $"triangle {i / 3} names vertex {t[i]}, but there are {v.Length} vertices.";
            }
        }
        if (walkableAreas == null || walkableAreas.Length == 0)
        {
            return "walkableAreas is empty.";
        }
        for (int i = 0; i < walkableAreas.Length; i++)
        {
            if (walkableAreas[i] == null)
            {
                return $"walkable area {i} is empty.";
            }
        }
        int triangles = t.Length / 3;
        if (trianglesAreas == null || trianglesAreas.Length != triangles)
        {
            return $"trianglesAreas holds {trianglesAreas?.Length ?? 0} entries for {triangles} triangles.";
        }
        for (int i = 0; i < trianglesAreas.Length; i++)
        {
            if ((uint)trianglesAreas[i] >= (uint)walkableAreas.Length)
            {
                return $"triangle {i} has area {trianglesAreas[i]}, but there are {walkableAreas.Length} walkable areas.";
            }
        }
        return null;
    }

    /// <summary>The area name of a triangle.</summary>
    public string AreaName(int triangle) => walkableAreas[trianglesAreas[triangle]].name ?? string.Empty;

    private static Engine CurrentEngine() =>
        Engine.Current ?? throw new InvalidOperationException("Walkable-area meshes are found through a running engine.");
}
