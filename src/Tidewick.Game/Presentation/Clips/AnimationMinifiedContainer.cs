using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Plays its clip on its own target (not the controller's object) at its time scale.</summary>
public sealed class AnimationMinifiedContainer : Container<AnimationMinifiedPlayer>
{
    public AnimationClipMinified? clip;
    public SceneObject? target;

    /// <summary>Multiplies the clip's duration: above 1 is slower.</summary>
    public float timeScale = 1f;

    public override AnimationMinifiedPlayer? Play(SceneObject obj)
    {
        if (!EngineObject.IsAlive(target) || clip == null)
        {
            // Refused here rather than thrown, so the caller's later selectors still fire.
            Engine.Current?.Log.Error($"Minified container \"{name}\" on {obj?.Name}: {(clip == null ? "no clip" : "no target")}; nothing played.");
            return null;
        }
        var player = new AnimationMinifiedPlayer { elements = clip, target = target, scale = timeScale };
        player.Hold();
        return player;
    }
}
