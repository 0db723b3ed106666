using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

public static partial class GameActions
{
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
}
