using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Starts the object's current animation at a random point when enabled, so copies never move in step.</summary>
public sealed class RandomStartAnimation : Component
{
    public bool PlayOnWake = true;

    protected override void OnEnable()
    {
        if (PlayOnWake)
        {
            PlayCurrentAnimationAtRandomTime();
        }
    }

    public void PlayCurrentAnimationAtRandomTime() => RandomAnimationStart.Apply(SceneObject, Engine.Random);
}
