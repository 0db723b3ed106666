using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>A callback handed the data given to a timer.</summary>
public delegate void Action_Data(object[] datas);

/// <summary>
/// The game's stateless action library: animation records, one-shot sounds through the sound bank, particle
/// effects and timers. Every action tolerates missing pieces silently.
/// </summary>
public static class GameActions
{
    /// <summary>A sound description: pitch range, volume, fades, random choice and spatial blend.</summary>
    public abstract class SoundInfo
    {
        public float BasePitch { get; set; } = 1f;
        public float PitchMin { get; set; } = 1f;
        public float PitchMax { get; set; } = 1f;
        public float Volume { get; set; } = 1f;
        public float FadeIn { get; set; }
        public float FadeOut { get; set; }
        public bool RandomSound { get; set; }
        public float SpatialBlend { get; set; }

        public float Pitch => PitchMin == PitchMax ? BasePitch : Draw(PitchMin, PitchMax);

        public bool RandomPitch => PitchMin != PitchMax;

        public abstract bool Initiated { get; }

        public abstract AudioClip? GetClip(bool anew);

        public abstract AudioClip? GetRandomClip();
    }

    /// <summary>The cursor over a sound array shared by both descriptions: entries are matched by <see cref="Matches"/>.</summary>
    public abstract class SoundInfo<TSound> : SoundInfo where TSound : EventT<AudioClip>
    {
        public TSound[]? Sounds { get; set; }
        public int last;

        public override bool Initiated => Sounds is { Length: > 0 };

        protected abstract bool Matches(TSound sound);

        public override AudioClip? GetClip(bool anew)
        {
            if (anew)
            {
                last = 0;
            }
            for (; Sounds != null && last < Sounds.Length; last++)
            {
                // A missing entry is a hole in the list, not its end.
                TSound? s = Sounds[last];
                if (s != null && Matches(s))
                {
                    last++;
                    return s.item;
                }
            }
            return null;
        }

        public override AudioClip? GetRandomClip() => Sounds?.GetRandom()?.item;
    }

    public sealed class SoundInfoEnum : SoundInfo<EventSound>
    {
        public EventTime Type { get; set; }

        protected override bool Matches(EventSound sound) => sound.time == Type;
    }

    public sealed class SoundInfoType : SoundInfo<EventTypedSound>
    {
        public string Type { get; set; } = string.Empty;

        protected override bool Matches(EventTypedSound sound) => WordsMatch(sound.trigger, Type);
    }

    private static float Draw(float min, float max)
    {
        Engine? engine = Engine.Current;
        return engine != null ? engine.Random.Range(min, max) : min;
    }

    // ---- animations ----

    public static void PlayAnimations(EventAnimation? toPlay)
    {
        if (toPlay?.item == null)
        {
            return;
        }
        SceneObject obj = toPlay.item;
        string lowered = (toPlay.trigger ?? string.Empty).ToLowerInvariant();
        if (lowered == "disable")
        {
            obj.SetActive(false);
            return;
        }
        if (lowered == "enable")
        {
            obj.SetActive(true);
            return;
        }
        if (toPlay.forceEnabled)
        {
            obj.SetActive(true);
        }
        Animator? anim = obj.GetComponent<Animator>();
        if (anim != null && obj.ActiveInHierarchy)
        {
            anim.SetTrigger(toPlay.trigger ?? string.Empty);
        }
    }

    public static void PlayAnimations(EventAnimation[]? toPlay)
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

    public static void PlayAnimations(Animator? a, string trigger)
    {
        if (a != null)
        {
            a.SetTrigger(trigger);
        }
    }

    // ---- sounds ----

    /// <summary>Plays every entry tagged with the moment, each with its own pitch draw. The volume argument is not applied.</summary>
    public static void PlaySounds(EventSound[]? sounds, EventTime time, float pitchMin = 1f, float pitchMax = 1f, float volume = 1f)
    {
        if (sounds == null)
        {
            return;
        }
        for (int i = 0; i < sounds.Length; i++)
        {
            EventSound s = sounds[i];
            if (s != null && s.item != null && s.time == time)
            {
                SoundBank.Play(s.item, Draw(pitchMin, pitchMax), 1f, 0f, 0f, 0f);
            }
        }
    }

    public static void PlaySounds(EventTypedSound[]? sounds, string? time, float pitchMin = 1f, float pitchMax = 1f, float volume = 1f)
    {
        if (sounds == null)
        {
            return;
        }
        for (int i = 0; i < sounds.Length; i++)
        {
            EventTypedSound s = sounds[i];
            if (s != null && s.item != null && WordsMatch(s.trigger, time))
            {
                SoundBank.Play(s.item, Draw(pitchMin, pitchMax), 1f, 0f, 0f, 0f);
            }
        }
    }

    public static void PlaySounds(EventSound? sound, float pitchMin = 1f, float pitchMax = 1f, float volume = 1f)
    {
        if (sound == null)
        {
            return;
        }
        SoundBank.Play(sound.item, Draw(pitchMin, pitchMax), 1f, 0f, 0f, 0f);
    }

    /// <summary>One entry drawn from the whole array, at pitch 1; nothing for an empty array.</summary>
    public static void PlaySoundRandom(EventSound[]? sounds, float pitchMin = 1f, float pitchMax = 1f, float volume = 1f)
    {
        if (sounds == null || sounds.Length == 0)
        {
            return;
        }
        EventSound? chosen = sounds.GetRandom();
        if (chosen != null)
        {
            SoundBank.Play(chosen.item, 1f, 1f, 0f, 0f, 0f);
        }
    }

    public static bool PlaySounds(SoundInfo? info)
    {
        if (info == null || !info.Initiated)
        {
            return false;
        }
        if (info.RandomSound)
        {
            SoundBank.Play(info.GetRandomClip(), info.Pitch, info.Volume, info.FadeIn, info.FadeOut, info.SpatialBlend);
            return true;
        }
        for (AudioClip? clip = info.GetClip(true); clip != null; clip = info.GetClip(false))
        {
            SoundBank.Play(clip, info.Pitch, info.Volume, info.FadeIn, info.FadeOut, info.SpatialBlend);
        }
        return true;
    }

    public static void PlaySounds(EventSound[]? sounds, AudioSource? source, EventTime time) => PlayOnSource(sounds, source, time, safe: false);

    public static void PlaySoundsSafe(EventSound[]? sounds, AudioSource? source, EventTime time) => PlayOnSource(sounds, source, time, safe: true);

    /// <summary>Safe play pauses a playing source before its clip changes and never restarts one that plays.</summary>
    private static void PlayOnSource(EventSound[]? sounds, AudioSource? source, EventTime time, bool safe)
    {
        if (sounds == null || source == null)
        {
            return;
        }
        foreach (EventSound s in sounds)
        {
            if (s == null || s.time != time)
            {
                continue;
            }
            if (source.Clip != s.item)
            {
                if (safe && source.IsPlaying)
                {
                    source.Pause();
                }
                source.Clip = s.item;
            }
            if (!safe || !source.IsPlaying)
            {
                source.Play();
            }
        }
    }

    // ---- particles ----

    public static void PlayParticles(EventParticle[]? particles, EventTime time)
    {
        if (particles == null)
        {
            return;
        }
        for (int i = 0; i < particles.Length; i++)
        {
            EventParticle p = particles[i];
            if (p != null && p.item != null && p.time == time)
            {
                PlayParticles(p);
            }
        }
    }

    /// <summary>Restarts an emitter: a playing one ends its emission and starts again, its live particles kept.</summary>
    public static void PlayParticles(EventParticle? particles)
    {
        ParticleSystem? ps = particles?.item;
        if (ps == null)
        {
            return;
        }
        // Stopping and waiting for "stopped" never restarts an emitter whose particles still live; end the
        // emission, then start again without clearing.
        if (ps.IsPlaying)
        {
            ps.Stop(true, false);
        }
        ps.Play();
    }

    public static void StopParticles(EventParticle[]? particles, EventTime time, bool clear = false)
    {
        if (particles == null)
        {
            return;
        }
        foreach (EventParticle p in particles)
        {
            if (p != null && p.item != null && p.time == time)
            {
                StopParticles(p, clear);
            }
        }
    }

    public static void StopParticles(EventParticle? particles, bool clear = false)
    {
        ParticleSystem? ps = particles?.item;
        if (ps != null)
        {
            ps.Stop(true, clear);
        }
    }

    /// <summary>Starts every emitter keyed by the word (with <paramref name="safe"/> only those not playing); returns how many matched.</summary>
    public static int PlayParticles(EventTypedParticle[]? particles, string? time, bool safe = false)
    {
        if (particles == null || particles.Length == 0)
        {
            return 0;
        }
        int matched = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            EventTypedParticle p = particles[i];
            if (p == null || p.item == null || !WordsMatch(p.trigger, time))
            {
                continue;
            }
            matched++;
            if (!safe || !p.item.IsPlaying)
            {
                p.item.Play();
            }
        }
        return matched;
    }

    public static void StopParticles(EventTypedParticle[]? particles, string? time, bool clear = false)
    {
        if (particles == null)
        {
            return;
        }
        for (int i = 0; i < particles.Length; i++)
        {
            EventTypedParticle p = particles[i];
            if (p != null && p.item != null && WordsMatch(p.trigger, time))
            {
                p.item.Stop(true, clear);
            }
        }
    }

    /// <summary>Exact, case-sensitive: an absent word equals only an absent one, and "" is a word of its own.</summary>
    private static bool WordsMatch(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    // ---- timers ----

    public static IEnumerator Timer(float time, Action_Data? endCB, params object[] datas)
    {
        float start = Engine.Current!.Time.Time;
        while (time > Engine.Current!.Time.Time - start)
        {
            yield return null;
        }
        endCB?.Invoke(datas);
    }

    public static IEnumerator Timer(float time, Action? endCB) =>
        Timer(time, endCB == null ? null : _ => endCB(), Array.Empty<object>());

    /// <summary>The T on the object, else the first found child by child, each child's own component before its subtree.</summary>
    public static T? GetComponentHierarchy<T>(SceneObject? from) where T : class =>
        from is null ? null : from.GetComponentHierarchy<T>();
}
