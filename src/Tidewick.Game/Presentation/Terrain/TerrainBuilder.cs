using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Draws the terrain of a level from its walkable map, so the drawing and the map never disagree. At set-up it
/// takes the map from <see cref="MapSource"/>, else from the engine's <see cref="MapProvider"/> (how the
/// walkable grid hands over its cells), else from the authored <see cref="mapText"/>; builds the meshes (or
/// takes them from the cache) and adds one child per mesh with a <see cref="MeshFilter"/> and a
/// <see cref="MeshRenderer"/> on the layer's sorting layer and order: sea and shallows on "Sea", the land
/// layers on "Ground". The meshes are in world space, so the children sit at the world origin (at this
/// object's depth); the object itself is expected to be neither turned nor scaled.
/// </summary>
public sealed class TerrainBuilder : Component
{
    private static readonly EngineSlot<Func<TerrainBuilder, TerrainMap?>?> s_mapProvider = new();

    /// <summary>Where the running engine's builders without their own source get their map (the walkable grid's adapter goes here).</summary>
    public static Func<TerrainBuilder, TerrainMap?>? MapProvider
    {
        get => s_mapProvider.Value;
        set => s_mapProvider.Value = value;
    }

    /// <summary>A map in the plain-text map format (see <see cref="TerrainMap.Parse"/>), used when no source gives one.</summary>
    public string mapText = "";

    private readonly List<SceneObject> _parts = new();
    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>This builder's own map source, asked first at set-up.</summary>
    public Func<TerrainMap?>? MapSource { get; set; }

    /// <summary>The map last built, or null before the first build.</summary>
    public TerrainMap? Map { get; private set; }

    /// <summary>The meshes last built (shared with every builder of the same map).</summary>
    public TerrainMeshes? Meshes { get; private set; }

    /// <summary>The renderers of the parts, back to front.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    protected override void Start()
    {
        if (Meshes != null)
        {
            return;
        }
        TerrainMap? map = MapSource?.Invoke() ?? MapProvider?.Invoke(this);
        if (map == null && !string.IsNullOrWhiteSpace(mapText))
        {
            map = TerrainMap.Parse(mapText);
        }
        if (map != null)
        {
            Build(map);
        }
    }

    /// <summary>
    /// Builds from a grid given cell by cell: <paramref name="width"/> × <paramref name="height"/> cells of one
    /// unit, cell (0, 0)'s lower-left corner at <paramref name="origin"/>, <paramref name="areaAt"/> giving each
    /// cell's walkable-area name. A size without cells builds nothing.
    /// </summary>
    public void BuildFrom(int width, int height, Vector2 origin, Func<int, int, string> areaAt)
    {
        if (width <= 0 || height <= 0 || (long)width * height > Array.MaxLength)
        {
            // A grid without cells (or beyond any array) has nothing to draw.
            Clear();
            return;
        }
        var areas = new string[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                areas[x + y * width] = areaAt(x, y);
            }
        }
        Build(new TerrainMap(width, height, origin, areas));
    }

    /// <summary>Replaces the drawn terrain with that of <paramref name="map"/>.</summary>
    public void Build(TerrainMap map)
    {
        Clear();
        Map = map;
        Meshes = TerrainMeshBuilder.Build(map);
        float z = Transform.Position.Z;
        for (int l = 0; l < Meshes.Layers.Count; l++)
        {
            TerrainLayerMesh layer = Meshes.Layers[l];
            Material material = TerrainMaterials.Create(layer.Layer, Engine);
            for (int m = 0; m < layer.Meshes.Count; m++)
            {
                var part = new SceneObject(layer.Meshes[m].Name);
                part.Transform.SetParent(Transform, false);
                part.Transform.Position = new Vector3(0f, 0f, z);
                part.Layer = SceneObject.Layer;
                part.AddComponent<MeshFilter>().Mesh = layer.Meshes[m];
                MeshRenderer renderer = part.AddComponent<MeshRenderer>();
                renderer.SortingLayerName = layer.SortingLayerName;
                renderer.SortingOrder = layer.SortingOrder;
                renderer.SharedMaterial = material;
                _parts.Add(part);
                _renderers.Add(renderer);
            }
        }
    }

    /// <summary>Removes the drawn terrain (the cached meshes stay for the next build of the same map).</summary>
    public void Clear()
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            if (_parts[i] != null)
            {
                Engine.Destroy(_parts[i]);
            }
        }
        _parts.Clear();
        _renderers.Clear();
        Map = null;
        Meshes = null;
    }
}
