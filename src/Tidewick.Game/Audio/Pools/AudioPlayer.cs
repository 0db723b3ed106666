using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A sound playing on a pooled source, kept until its clip has played out or it is aborted.</summary>
public sealed class AudioPlayer : Player<AudioSource>
{
    /// <summary>The template name of the source: the stack it goes back to.</summary>
    public string audioId = string.Empty;
    public bool loop;

    public override float Lifetime
    {
        get => loop ? -1f : lifetime;
        set { }
    }

    protected override bool TargetGone => Extensions.IsNull(elements);

    public override void Hold()
    {
        if (!Extensions.IsNull(elements))
        {
            lifetime = AudioHold.Seconds(elements!);
            elements!.Play();
        }
        base.Hold();
    }

    public override bool ReleaseCondition() => lifetime <= 0f;

    public override void Releasing() => elements?.Stop();

    public override void Updating()
    {
        if (!loop)
        {
            lifetime -= AudioHold.FrameTime;
        }
    }

    public override void Pausing() => elements?.Pause();

    public override void Resuming() => elements?.UnPause();
}
