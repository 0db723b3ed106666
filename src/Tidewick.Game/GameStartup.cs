using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>What the game sets up in a new engine before its first scene loads.</summary>
public static class GameStartup
{
    /// <summary>Generates and registers the art, the sounds and the character animations, so scenes can refer to sprites, textures and clips by name.</summary>
    public static void Prepare(Engine engine)
    {
        ArtAssets.Register(engine);
        SoundAssets.Register(engine);
        CharacterAnimations.Register(engine);
    }
}
