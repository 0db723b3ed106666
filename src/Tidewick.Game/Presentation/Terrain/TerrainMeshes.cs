using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>The drawn layers of the terrain, listed back to front.</summary>
public enum TerrainLayer
{
    /// <summary>Deep water: one quad reaching far past the map, since the camera has no bounds.</summary>
    Sea,

    /// <summary>Lighter water over the map's shallows and round every shore, with the foam rim; soft outer edge.</summary>
    Shallows,

    /// <summary>The shadow the planks cast on the water.</summary>
    WoodShadow,

    /// <summary>All land: the sand, with a wet band along the shore.</summary>
    Sand,

    /// <summary>A thin shadow on the sand beside the grass, so the grass looks raised.</summary>
    GrassShadow,

    Grass,

    Path,

    /// <summary>The cave floor.</summary>
    Cave,

    /// <summary>The shadow of cliffs on the ground below them.</summary>
    RockShadow,

    /// <summary>The whole cliff in its shade colour: what shows below the top is the cliff's front face.</summary>
    RockFace,

    /// <summary>The cliff's top: the cliff shrunk from its south side by the face height, in the light colour.</summary>
    RockTop,

    /// <summary>The grass capping a cliff's top, inside a rim of rock.</summary>
    CliffGrass,

    /// <summary>Planks: pontoons and bridges.</summary>
    Wood,
}

/// <summary>Where each terrain layer is drawn: its sorting layer and its order there.</summary>
public static class TerrainLayers
{
    public const string SeaSortingLayer = "Sea";
    public const string GroundSortingLayer = "Ground";

    public static IReadOnlyList<TerrainLayer> All { get; } = Enum.GetValues<TerrainLayer>();

    /// <summary>Sea, shallows and the shadow on the water are on "Sea"; everything on land on "Ground". Orders leave gaps for decals.</summary>
    public static (string SortingLayer, int Order) Placement(TerrainLayer layer) => layer switch
    {
        TerrainLayer.Sea => (SeaSortingLayer, 0),
        TerrainLayer.Shallows => (SeaSortingLayer, 10),
        TerrainLayer.WoodShadow => (SeaSortingLayer, 20),
        TerrainLayer.Sand => (GroundSortingLayer, 0),
        TerrainLayer.GrassShadow => (GroundSortingLayer, 8),
        TerrainLayer.Grass => (GroundSortingLayer, 10),
        TerrainLayer.Path => (GroundSortingLayer, 20),
        TerrainLayer.Cave => (GroundSortingLayer, 30),
        TerrainLayer.RockShadow => (GroundSortingLayer, 38),
        TerrainLayer.RockFace => (GroundSortingLayer, 40),
        TerrainLayer.RockTop => (GroundSortingLayer, 41),
        TerrainLayer.CliffGrass => (GroundSortingLayer, 42),
        TerrainLayer.Wood => (GroundSortingLayer, 50),
        _ => throw new ArgumentOutOfRangeException(nameof(layer)),
    };
}

/// <summary>The meshes of one terrain layer (more than one only when a layer would pass the 16-bit vertex limit).</summary>
public sealed class TerrainLayerMesh
{
    internal TerrainLayerMesh(TerrainLayer layer, IReadOnlyList<Mesh> meshes)
    {
        Layer = layer;
        (SortingLayerName, SortingOrder) = TerrainLayers.Placement(layer);
        Meshes = meshes;
    }

    public TerrainLayer Layer { get; }

    public string SortingLayerName { get; }

    public int SortingOrder { get; }

    public IReadOnlyList<Mesh> Meshes { get; }

    public int VertexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Meshes.Count; i++)
            {
                n += Meshes[i].vertices.Length;
            }
            return n;
        }
    }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Meshes.Count; i++)
            {
                n += Meshes[i].triangles.Length / 3;
            }
            return n;
        }
    }
}

/// <summary>
/// The built terrain of one map: the layers that have something to draw, back to front. Vertices are in world
/// space at z = 0. The first texture channel is the world position divided by
/// <see cref="TerrainMeshBuilder.TextureUnits"/>, so a repeating texture tiles seamlessly across meshes. The
/// vertex colour's alpha is the soft rim (0 on the outline, 1 once inside by the layer's rim width) and its
/// colour the layer's shading (wet sand, shade rims, shadows), so every material effect shows them. The second
/// texture channel: on the water layers, x is the distance from the nearest shore in world units (0 on the shore,
/// negative under the land) and
/// y the distance inside the layer's own outline; on the others, x is the rim value the rim-fade effect reads
/// (0 inside, 1 on the outline) and y the distance inside the outline.
/// </summary>
public sealed class TerrainMeshes
{
    internal TerrainMeshes(ulong contentHash, IReadOnlyList<TerrainLayerMesh> layers)
    {
        ContentHash = contentHash;
        Layers = layers;
    }

    /// <summary>The <see cref="TerrainMap.ContentHash"/> of the map built.</summary>
    public ulong ContentHash { get; }

    /// <summary>The layers with something to draw, back to front.</summary>
    public IReadOnlyList<TerrainLayerMesh> Layers { get; }

    public TerrainLayerMesh? Find(TerrainLayer layer)
    {
        for (int i = 0; i < Layers.Count; i++)
        {
            if (Layers[i].Layer == layer)
            {
                return Layers[i];
            }
        }
        return null;
    }

    public int VertexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Layers.Count; i++)
            {
                n += Layers[i].VertexCount;
            }
            return n;
        }
    }

    /// <summary>True while none of the meshes has been destroyed (a destroyed one makes the cache build again).</summary>
    public bool IsAlive
    {
        get
        {
            for (int i = 0; i < Layers.Count; i++)
            {
                for (int m = 0; m < Layers[i].Meshes.Count; m++)
                {
                    if (Layers[i].Meshes[m].IsDestroyed)
                    {
                        return false;
                    }
                }
            }
            return true;
        }
    }
}
