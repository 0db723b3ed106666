/*
 * Turns a play request into an index by the play mode, plays the description at that index from
 * the component's own position and keeps the container it gets back. Pause, Resume and Abort then
 * act on the whole list of kept containers. Each container leaves the list through its release
 * event, which calls Released. Clips played through PlayAudioClip_Single yield no container, so
 * those three calls do not reach them.
 */
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Plays one or all of its sound descriptions by its play mode, and can pause, resume or abort what it started.</summary>
public sealed class SoundEmitter : Component
{
    public enum Mode
    {
        Random = 0,
        PingPong = 1,
        Clamp = 2,
        Loop = 3,
        All = 4,
        Position = 5,
    }

    public Mode playMode;
    public PlayAudio[] resource = Array.Empty<PlayAudio>();
    /// <summary>
    /// The modes share this cursor but treat it differently: PingPong counts it up without
    /// wrapping, Loop wraps it, Clamp stores it back within range and Position only reads it. After
    /// PingPong it can lie beyond the array, where PlayAudioClip_Single uses a default source.
    /// </summary>
    public int positionPlay;

    [RuntimeState] public List<SoundContainer> containers = new();

    private Action<string, AudioSource?>? _released;

    public void Play()
    {
        int n = resource?.Length ?? 0;
        if (n == 0)
        {
            return;
        }
        int last = n - 1;
        switch (playMode)
        {
            case Mode.Random:
                PlayAudioClipAtIndex(Engine.Random.Range(0, n));
                break;
            case Mode.PingPong:
                // The step comes before the play, so a cursor starting at 0 plays index 1 first.
                positionPlay++;
                PlayAudioClipAtIndex(PingPongIndex(positionPlay, last));
                break;
            case Mode.Clamp:
                // Clamp does not advance: repeated calls play the same description until the
                // cursor is set elsewhere.
                positionPlay = Math.Clamp(positionPlay, 0, last);
                PlayAudioClipAtIndex(positionPlay);
                break;
            case Mode.Loop:
                // With three descriptions and a cursor at 0, successive calls play 1, 2, 0.
                positionPlay = (positionPlay + 1) % n;
                PlayAudioClipAtIndex(positionPlay);
                break;
            case Mode.All:
                for (int i = 0; i < n; i++)
                {
                    PlayAudioClipAtIndex(i);
                }
                break;
            case Mode.Position:
                PlayAudioClipAtIndex(Math.Clamp(positionPlay, 0, last));
                break;
        }
    }

    /// <summary>Plays the first description of that name; none of that name plays nothing.</summary>
    public void PlayAudioClip(string audioName)
    {
        for (int i = 0; i < resource.Length; i++)
        {
            if (resource[i] != null && resource[i].name == audioName)
            {
                PlayAudioClipAtIndex(i);
                return;
            }
        }
    }

    public void PlayAudioClipAtIndex(int audioIndex)
    {
        if (resource == null || audioIndex < 0 || audioIndex >= resource.Length || resource[audioIndex] == null)
        {
            return;
        }
        Track(resource[audioIndex].Play(Transform.Position, SceneObject));
    }

    /// <summary>Plays a clip with the description at <see cref="positionPlay"/>, else on a default source; not tracked.</summary>
    public void PlayAudioClip_Single(AudioClip? audioName)
    {
        if (positionPlay < 0)
        {
            return;
        }
        if (resource != null && positionPlay < resource.Length && resource[positionPlay] != null)
        {
            resource[positionPlay].PlayAudioClip(audioName, Transform.Position, SceneObject);
        }
        else if (audioName != null)
        {
            GlobalSoundEmmiter.PlaySound(audioName, Transform.Position, 1f, null, false, null, null, string.Empty);
        }
    }

    public void Pause()
    {
        for (int i = 0; i < containers.Count; i++)
        {
            containers[i].Pause();
        }
    }

    public void Resume()
    {
        for (int i = 0; i < containers.Count; i++)
        {
            containers[i].Resume();
        }
    }

    public void Abort()
    {
        for (int i = 0; i < containers.Count; i++)
        {
            // This only flags the container, which leaves the list at a later step, so the list
            // does not shrink under this loop. A paused container stays until it is resumed.
            containers[i].Abort();
        }
    }

    public void Released(string id, AudioSource? source)
    {
        for (int i = 0; i < containers.Count; i++)
        {
            // Matching goes by source reference, as id is only the name of the source's object.
            if (ReferenceEquals(containers[i].elements, source))
            {
                containers.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The index of step <paramref name="position"/> going back and forth over 0…last (from 0: 1, 2, 1, 0, 1, …).</summary>
    public static int PingPongIndex(int position, int last)
    {
        // A single description would make the period 0, and the remainder below would throw.
        if (last <= 0)
        {
            return 0;
        }
        // One trip up and back takes 2 * last steps. For last = 2 the period is 4: position 3
        // gives r = 3 and index 2 - |3 - 2| = 1, and position 4 gives r = 0 and index 0. Adding
        // the period before the second remainder brings negative positions into range, so -1 also
        // gives r = 3.
        int period = 2 * last;
        int r = Math.Clamp(((position % period) + period) % period, 0, period);
        return last - Math.Abs(r - last);
    }

    private void Track(SoundContainer? container)
    {
        if (container == null)
        {
            return;
        }
        container.onRelease += _released ??= Released;
        containers.Add(container);
    }
}
