using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>What the game sets up in a new engine before its first scene loads.</summary>
public static class GameStartup
{
    /// <summary>
    /// Generates and registers the art, the sounds and the character animations, so scenes can refer to sprites,
    /// textures and clips by name. The generated art and sounds are kept for engines made later in the process
    /// unless <paramref name="keepForLaterEngines"/> is false (a game process has one engine).
    /// </summary>
    public static void Prepare(Engine engine, bool keepForLaterEngines = true)
    {
        ArtAssets.Register(engine, keepForLaterEngines);
        SoundAssets.Register(engine, keepForLaterEngines);
        PrepareRest(engine);
    }

    /// <summary>
    /// The same with art and sounds that were started earlier (<see cref="GeneratedAssets.Start"/>, alongside the
    /// window's set-up): waits for them, logs the cache's warnings and registers them; the terrain meshes use the same cache. Nothing is kept for later engines.
    /// </summary>
    public static void Prepare(Engine engine, GeneratedAssets generated)
    {
        SpriteSheet sheet = generated.Art.GetAwaiter().GetResult();
        SoundLibrary sounds = generated.Sounds.GetAwaiter().GetResult();
        foreach (string warning in generated.TakeWarnings())
        {
            engine.Log.Warning(warning);
        }
        ArtAssets.Register(engine, sheet);
        SoundAssets.Register(engine, sounds);
        TerrainMeshCache.Use(engine, generated.Cache);
        PrepareRest(engine);
    }

    private static void PrepareRest(Engine engine)
    {
        CharacterAnimations.Register(engine);
        TerrainMaterials.Register(engine);
        PlanarMeshGenerator.MeshGeneratorReport.Register(engine);
        GridTerrain.Install();
        // What a whole run reports for tests: who holds the main control.
        StateDumpFields.Of(engine).Set("mainControl", static () => ControlAgent.mainInstance?.Name);
    }
}
