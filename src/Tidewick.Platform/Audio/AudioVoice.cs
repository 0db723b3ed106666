namespace Tidewick.Platform;

/// <summary>
/// One sound to render this frame, as the engine's model has it. A backend keys its streams by <see cref="PlayId"/>:
/// a new id means "start this clip at <see cref="Position"/>"; an id no longer listed means "stop it".
/// </summary>
public readonly struct AudioVoice
{
    internal AudioVoice(int sourceId, int playId, bool oneShot, AudioClip clip, float position, float volume, float pitch, float rate,
        float pan, bool loop, bool paused, AudioGroup group)
    {
        SourceId = sourceId;
        PlayId = playId;
        IsOneShot = oneShot;
        Clip = clip;
        Position = position;
        Volume = volume;
        Pitch = pitch;
        Rate = rate;
        Pan = pan;
        Loop = loop;
        Paused = paused;
        Group = group;
    }

    /// <summary>The instance id of the playing <see cref="AudioSource"/>.</summary>
    public int SourceId { get; }

    /// <summary>Unique per start (a play, a one-shot, a jump in time).</summary>
    public int PlayId { get; }
    public bool IsOneShot { get; }
    public AudioClip Clip { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; }

    /// <summary>The volume to render: source × one-shot scale × group × master × mute × distance × duck.</summary>
    public float Volume { get; }
    public float Pitch { get; }

    /// <summary>The rate to render at: pitch × the game's time scale (0 while the game is paused).</summary>
    public float Rate { get; }

    /// <summary>−1 left to 1 right.</summary>
    public float Pan { get; }
    public bool Loop { get; }

    /// <summary>Held by <see cref="AudioSource.Pause"/>: keep the stream where it is, silent.</summary>
    public bool Paused { get; }
    public AudioGroup Group { get; }
}
