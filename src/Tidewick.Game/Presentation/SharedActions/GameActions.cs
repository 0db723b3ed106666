using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// The shared library's stateless action library: animation records of every parameter kind, clips on a given
/// source, waiting routines and subtree searches. Every action tolerates missing pieces silently.
/// </summary>
public static partial class GameActions
{
    public static void PlayAnimations(AnimationTrigger? toPlay)
    {
        if (!Extensions.IsNull(toPlay))
        {
            toPlay!.Play();
        }
    }

    public static void PlayAnimations(AnimationTrigger[]? toPlay)
    {
        if (toPlay == null)
        {
            return;
        }
        for (int i = 0; i < toPlay.Length; i++)
        {
            PlayAnimations(toPlay[i]);
        }
    }

    /// <summary>Resolves the record, then plays it at once with the value 0, whatever delay a derived record carries.</summary>
    public static void PlayAnimations(DataEnum_Animation? toPlay)
    {
        if (Extensions.IsNull(toPlay))
        {
            return;
        }
        toPlay!.Init();
        DataEnum_Animation.Play(toPlay.item, toPlay.animator, toPlay.trigger, toPlay.forceEnabled, toPlay.type, 0f);
    }

    public static void PlayAnimations(DataEnum_Animation[]? toPlay)
    {
        if (toPlay == null)
        {
            return;
        }
        for (int i = 0; i < toPlay.Length; i++)
        {
            PlayAnimations(toPlay[i]);
        }
    }

    public static void PlayAnimations(DataEnum_Animation_Delayed? toPlay)
    {
        if (!Extensions.IsNull(toPlay))
        {
            toPlay!.Play();
        }
    }

    public static void PlayAnimations(DataEnum_Animation_RandomDelayed? toPlay)
    {
        if (!Extensions.IsNull(toPlay))
        {
            toPlay!.Play();
        }
    }

    public static void PlayAnimations(SceneObject? gm, Animator? an, string trigger, bool forceEnabled, AnimatorParameterKind type = AnimatorParameterKind.Trigger, float value = 0f) =>
        DataEnum_Animation.Play(gm, an, trigger, forceEnabled, type, value);

    public static void PlayAnimations(Animator? a, string trigger)
    {
        if (!Extensions.IsNull(a))
        {
            DataEnum_Animation.Play(a!.SceneObject, a, trigger, true, AnimatorParameterKind.Trigger, 0f);
        }
    }

    public static void PlayAnimations(SceneObject? gm, string trigger)
    {
        Animator? an = Extensions.IsNull(gm) ? null : gm!.GetComponent<Animator>();
        DataEnum_Animation.Play(gm, an, trigger, true, AnimatorParameterKind.Trigger, 0f);
    }

    public static void PlaySound(AudioSource? s, AudioClip? clip)
    {
        if (Extensions.IsNull(s) || Extensions.IsNull(clip))
        {
            return;
        }
        s!.Clip = clip;
        s.Play();
    }

    /// <summary>One drawn clip, or every clip in turn (the source ends up playing the last one).</summary>
    public static void PlaySound(AudioSource? s, AudioClip[]? clip, bool random)
    {
        if (clip == null)
        {
            return;
        }
        if (random)
        {
            if (clip.Length > 0)
            {
                PlaySound(s, clip.GetRandom());
            }
            return;
        }
        for (int i = 0; i < clip.Length; i++)
        {
            PlaySound(s, clip[i]);
        }
    }

    public static void PlaySound(AudioSource? s, AudioClip[]? clip) => PlaySound(s, clip, false);

    /// <summary>True for the default value of T, a hash code of 0, or a destroyed object.</summary>
    public static bool IsNull<T>(T obj) => EqualityComparer<T>.Default.Equals(obj, default!) || Extensions.IsNull(obj);
}
