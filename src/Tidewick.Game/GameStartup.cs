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
        CharacterAnimations.Register(engine);
        GridTerrain.Install();
        // What a whole run reports for tests: who holds the main control.
        StateDumpFields.Of(engine).Set("mainControl", static () => ControlAgent.mainInstance?.Name);
    }
}
