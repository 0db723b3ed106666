using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A sound an emitter started on a pooled source, kept until its clip has played out or it is aborted.</summary>
public sealed class SoundContainer : EmitterContainer<AudioSource>
{
    public bool loop;
    public float lifetime;

    private bool Gone => Extensions.IsNull(elements);

    public override void Hold()
    {
        if (!Gone)
        {
            lifetime = AudioHold.Seconds(elements!);
            elements!.Play();
        }
        base.Hold();
    }

    // A destroyed source has nothing left to play: it releases at once.
    public override bool ReleaseCondition() => Gone || lifetime <= 0f;

    public override void Releasing()
    {
        if (!Gone)
        {
            elements!.Stop();
        }
    }

    public override void Updating()
    {
        if (!Gone && !loop)
        {
            lifetime -= AudioHold.FrameTime;
        }
    }

    public override void Pausing()
    {
        if (!Gone)
        {
            elements!.Pause();
        }
    }

    public override void Resuming()
    {
        if (!Gone)
        {
            elements!.UnPause();
        }
    }
}
