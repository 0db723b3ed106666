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
        // What a whole run reports at quit (--dump-state); the README lists the fields.
        StateDumpFields fields = StateDumpFields.Of(engine);
        fields.Set("seed", () => engine.Options.Seed);
        fields.Set("mainControl", static () => ControlAgent.mainInstance?.Name);
        fields.Set("levelState", () => (GameMode.Peek(engine)?.currentState ?? GameMode.States.PlayMode).ToString());
        fields.Set("camera", () => CameraReport(engine));
        fields.Set("progress", () => SaveManager.Progress(engine.Settings));
        fields.Set("collector", () => TresorCollector.Peek(engine)?.Report());
        fields.Set("perFrameFunctions", static () => Varnok.Tools.CoroutineHolder.enumerators.Count);
        fields.Set("interactions", static () => Varnok.Tools.InteractablePrefab.LiveCounts());
        SaveStoreReport.Register(engine);
        fields.Set("inventory", () => Inventory.Report(engine));
        Varnok.Tools.ClipsAndEffectsReport.Register(engine);
        Varnok.Tools.AudioReport.Register(engine);
    }

    /// <summary>The main camera's position and size with the screen it lays out for; null without a camera.</summary>
    private static object? CameraReport(Engine engine)
    {
        Camera? camera = Camera.GetMain(engine);
        if (camera == null)
        {
            return null;
        }
        Vector3 p = camera.Transform.Position;
        return new
        {
            position = new[] { p.X, p.Y, p.Z },
            orthographicSize = camera.OrthographicSize,
            screen = new[] { engine.Application.ScreenWidth, engine.Application.ScreenHeight },
        };
    }
}
