using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Plays its description, or a clip handed to it, at its own position; optionally never one clip twice running.</summary>
public sealed class RemoteSoundEmmiter : Component
{
    public PlayAudio resource = new();
    public bool preventRepeat;

    [RuntimeState] public int _lastClipID = -1;

    public void PlayAudioBank() => resource?.Play(Transform.Position, SceneObject);

    public void PlayAudio3D(AudioClip? clip)
    {
        if (clip == null || (preventRepeat && clip.Id == _lastClipID))
        {
            return;
        }
        // The description's source kind, when it names a folder template, gives the cry its place in the world.
        GlobalSoundEmmiter.PlaySound(clip, Transform.Position, 1f, null, false, null, null, resource?.with?.Trigger);
        _lastClipID = clip.Id;
    }
}
