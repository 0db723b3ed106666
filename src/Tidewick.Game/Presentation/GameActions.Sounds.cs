/*
 * Sends clips to the sound bank or to a given audio source. The array forms pick entries by moment
 * or by exact trigger word, while the SoundInfo form asks the description for its clips. Event
 * records go to the bank at volume 1 with no fades and no spatial blend; a SoundInfo supplies its
 * own values. The two forms that take a source share PlayOnSource and differ only in the safe
 * flag.
 */
using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

public static partial class GameActions
{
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

    /// <summary>
    /// True means the description had entries to choose from, not that one of them matched or held
    /// a clip.
    /// </summary>
    public static bool PlaySounds(SoundInfo? info)
    {
        if (info == null || !info.Initiated)
        {
            return false;
        }
        // The random choice covers the whole array whatever an entry's tag; only the ordered walk
        // below filters by the description's Type.
        if (info.RandomSound)
        {
            SoundBank.Play(info.GetRandomClip(), info.Pitch, info.Volume, info.FadeIn, info.FadeOut, info.SpatialBlend);
            return true;
        }
        // GetClip(true) rewinds the cursor to 0 and GetClip(false) resumes just past the last
        // match. With entries tagged Step, Win, Step and Type Step, the clips of entries 0 and 2
        // are played, then null ends the loop.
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
            // A source holds one clip at a time, so when several entries match, each replaces the
            // one before it and the last match is the clip left on the source.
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
}
