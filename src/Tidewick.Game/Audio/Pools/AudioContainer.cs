using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A configured sound of an <see cref="AudioController"/>: which clip, on which kind of source, how.</summary>
public sealed class AudioContainer : Container<AudioPlayer>
{
    /// <summary>The speaker, known by its name (a new sound on a busy speaker cuts the one before).</summary>
    public GUIDSelect speaker = new();
    public bool useSpeaker;
    public DataEnum_AudioClipBank? play;
    public DataEnum_AudioSourceBank? with;
    public bool useRandomPitch;
    public MinMaxSlider slider = new(-3f, 3f, 1f, 1f);
    public bool detachFromPool;
    public bool attachToObject;
    public bool loop;
    public float Pitch = 1f;

    private PlayerEvent? _autoDelete;

    private bool HasClip => play?.item != null && play.index >= 0 && play.index < play.item.audioClips.Length;

    public override AudioPlayer? Play(SceneObject obj) =>
        HasClip ? Play(obj, useRandomPitch ? slider.Draw(Engine.Current!.Random) : Pitch) : null;

    public AudioPlayer? Play(SceneObject obj, float pitch)
    {
        if (!HasClip)
        {
            return null;
        }
        bool hasObject = !Extensions.IsNull(obj);
        Vector3 position = hasObject ? obj.Transform.Position : Vector3.Zero;
        SceneObject? parent = attachToObject && hasObject ? obj : null;
        string speakerName = useSpeaker ? speaker?.Name ?? string.Empty : string.Empty;
        AudioPlayer? result = PooledAudioManager.PlaySound(play, with, position, pitch, loop, parent, speakerName, false);
        if (detachFromPool)
        {
            ManageSource(result);
        }
        return result;
    }

    /// <summary>Takes the source out of the pool for good: it is destroyed when the sound ends.</summary>
    public void ManageSource(AudioPlayer? audio)
    {
        if (audio == null)
        {
            return;
        }
        audio.onRelease = _autoDelete ??= AutoDelete;
        if (!attachToObject && !Extensions.IsNull(audio.elements))
        {
            audio.elements!.Transform.SetParent(null, true);
        }
    }

    public void AutoDelete(Player audioPlayer)
    {
        if (audioPlayer is AudioPlayer p && !Extensions.IsNull(p.elements))
        {
            Engine.Current?.Destroy(p.elements!.SceneObject);
        }
    }
}
