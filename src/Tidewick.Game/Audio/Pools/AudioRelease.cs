using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>The routine that plays a clip-based request and gives its source back to the pool.</summary>
internal static class AudioRelease
{
    public static IEnumerator Run(AudioSourcePool pool, AudioSource source, bool loop, Func<AudioSource, bool>? updateCondition, Action<int>? whenSoundStop)
    {
        AudioClip? clip = source.Clip;
        if (clip == null)
        {
            yield break;
        }
        source.Play();
        if (loop)
        {
            // Without a condition a looping request keeps its source for good.
            while (!Extensions.IsNull(source) && (updateCondition == null || !updateCondition(source)))
            {
                yield return null;
            }
        }
        else
        {
            // With a condition the sound comes back at whichever is first: its end or the condition.
            float left = AudioHold.Seconds(source);
            while (left > 0f && !Extensions.IsNull(source) && (updateCondition == null || !updateCondition(source)))
            {
                yield return null;
                left -= AudioHold.FrameTime;
            }
        }
        if (Extensions.IsNull(source))
        {
            yield break;
        }
        pool.Return(source);
        whenSoundStop?.Invoke(clip.Id);
    }
}
