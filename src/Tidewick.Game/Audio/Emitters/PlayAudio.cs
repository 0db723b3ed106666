using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A sound description of the emitters: a bank's clip, the kind of source, pitch, loop, speaker and attachment.</summary>
public sealed class PlayAudio
{
    public string _name = string.Empty;
    public GUIDSelect speaker = new();
    public DataEnum_ClipBank? play;
    public DataEnum_SourceBank? with;
    public bool useRandomPitch;
    public MinMaxSlider slider = new(-3f, 3f, 1f, 1f);
    public bool attachToObject;
    public bool loop;
    public float Pitch = 1f;

    public string name => _name;

    public SoundContainer? Play(Vector3 pos, SceneObject? obj)
    {
        AudioClip[]? clips = play?.item?.audioClips;
        if (clips == null || play!.index < 0 || play.index >= clips.Length)
        {
            return null;
        }
        return GlobalSoundEmmiter.PlaySound(play, with, pos, DrawPitch(), loop, Parent(obj), speaker?.Name);
    }

    /// <summary>Plays at the object's world position, attached to it when the description says so.</summary>
    public SoundContainer? Play(SceneObject obj) => Play(obj.Transform.Position, obj);

    /// <summary>Plays the given clip instead of the bank's, at the parent's origin (or the world's); not tracked.</summary>
    public void PlayAudioClip(AudioClip? clip, Vector3 pos, SceneObject? obj) =>
        GlobalSoundEmmiter.PlaySound(clip, with, Vector3.Zero, DrawPitch(), null, loop, null, Parent(obj));

    private float DrawPitch() => useRandomPitch ? slider.Draw(Engine.Current!.Random) : Pitch;

    private SceneObject? Parent(SceneObject? obj) => attachToObject && !Extensions.IsNull(obj) ? obj : null;
}
