/*
 * Plays the component's clip on its own source when it has one, and otherwise through SoundBank.
 * The other methods change the clip or add a condition before playing.
 */
using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Plays one clip on its own source or through the bank, with once-only and no-interruption variants.</summary>
public sealed class PlayAudio : Component
{
    public AudioSource? audioSource;
    public AudioClip? clip;
    [RuntimeState] public AudioClip? _allreadyPlayer;

    public void Play()
    {
        if (audioSource != null)
        {
            audioSource.Clip = clip;
            audioSource.Play();
        }
        else
        {
            SoundBank.Play(clip, 1f, 1f, 0f, 0f, 0f);
        }
    }

    public void ChangeClip(AudioClip? clip) => this.clip = clip;

    public void ChangeClipAndPlay(AudioClip? clip)
    {
        this.clip = clip;
        Play();
    }

    public void SafePlay()
    {
        // Needs an own source that is silent and already holds this clip; Play is what puts the
        // clip there.
        if (audioSource != null && !audioSource.IsPlaying && audioSource.Clip == clip)
        {
            audioSource.Play();
        }
    }

    public void ChangeClipAndSafePlay(AudioClip? clip)
    {
        this.clip = clip;
        SafePlay();
    }

    public void OnlyPlayOnce(AudioClip? clip)
    {
        // Only the latest clip is remembered: A, A plays once, but A, B, A plays three times.
        if (clip == _allreadyPlayer)
        {
            return;
        }
        this.clip = clip;
        Play();
        _allreadyPlayer = clip;
    }

    public void RemoveOnlyPlayOnceProtection() => _allreadyPlayer = null;
}
