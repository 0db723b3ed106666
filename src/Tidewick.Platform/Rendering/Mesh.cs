using System.Xml.Serialization;

namespace Tidewick.Platform;

/// <summary>
/// Triangles with vertex attributes. The standard XML serializer writes it through its public read-write
/// properties (<c>vertices</c> as "Vector3" elements, <c>triangles</c> as ints), the format of walkable-area mesh
/// files, which is why those properties keep lower-case names.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh() : base("Mesh")
    {
    }

    public Mesh(string name) : base(name)
    {
    }

    [XmlIgnore]
    public override string Name
    {
        get => base.Name;
        set => base.Name = value;
    }

#pragma warning disable IDE1006 // file-format names
    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            Version++;
        }
    }

    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? Array.Empty<int>();
            Version++;
        }
    }
#pragma warning restore IDE1006

    /// <summary>First texture channel.</summary>
    [XmlIgnore] public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();

    /// <summary>Second texture channel (the rim fade reads its alpha from here).</summary>
    [XmlIgnore] public Vector2[] Uv2 { get; set; } = Array.Empty<Vector2>();

    [XmlIgnore] public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    [XmlIgnore] public Color[] Colors { get; set; } = Array.Empty<Color>();

    /// <summary>Bumped on every change, so uploads and colliders know when to rebuild.</summary>
    [XmlIgnore] public int Version { get; private set; }

    [XmlIgnore]
    public Bounds Bounds
    {
        get
        {
            if (_vertices.Length == 0)
            {
                return default;
            }
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (Vector3 v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _triangles = Array.Empty<int>();
        Uv = Array.Empty<Vector2>();
        Uv2 = Array.Empty<Vector2>();
        Normals = Array.Empty<Vector3>();
        Colors = Array.Empty<Color>();
        Version++;
    }

    /// <summary>Call after changing attribute arrays in place.</summary>
    public void MarkChanged() => Version++;

    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            Vector3 a = _vertices[_triangles[i]], b = _vertices[_triangles[i + 1]], c = _vertices[_triangles[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            normals[_triangles[i]] += n;
            normals[_triangles[i + 1]] += n;
            normals[_triangles[i + 2]] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].Normalized;
        }
        Normals = normals;
        Version++;
    }
}
