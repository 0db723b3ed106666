/*
 * Ramps the volume of several sources together through one routine. FadeIn and FadeOut only record
 * a target, a state and the updated flag, and start Fade when none is running; a running Fade
 * picks the request up on its next pass. That way a fade can turn round midway without two
 * routines writing the volumes. When a fade-out ends the sources are stopped, and the next request
 * starts a new routine.
 */
using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Fades a group of sources in and out together (the boat's sailing loop).</summary>
public sealed class FadeSound : Component
{
    public enum State
    {
        Wait = 0,
        FadeIn = 1,
        Playing = 2,
        FadeOut = 3,
    }

    public float volumeMax = 1f;
    public float fadeIn;
    public float fadeOut;
    public AudioSource?[] audios = Array.Empty<AudioSource?>();
    [RuntimeState] public State currentState;
    /// <summary>
    /// Holds the last request taken, not the phase reached: it stays FadeIn while the group plays
    /// on. FadeIn and FadeOut test it to ignore repeats, and a FadeOut with no earlier FadeIn does
    /// nothing.
    /// </summary>
    [RuntimeState] public State lastUpdate;
    /// <summary>
    /// True while Fade is running, which keeps a second routine from starting.
    /// </summary>
    [RuntimeState] public bool started;
    [RuntimeState] public bool updated;
    [RuntimeState] public float volumeDest;
    [RuntimeState] public float effectiveFade;
    [RuntimeState] public float actualVolume;
    [RuntimeState] public float fromVolume;
    [RuntimeState] public float startTime;
    /// <summary>
    /// Share of the fade time that has passed; above 1 the fade is over.
    /// </summary>
    private float _progress = 1f;
    private float _progressFrom;

    protected override void Start()
    {
        started = false;
        updated = false;
        currentState = State.Wait;
        lastUpdate = State.Wait;
    }

    public void FadeIn()
    {
        if (lastUpdate is State.FadeIn or State.Playing)
        {
            return;
        }
        lastUpdate = State.FadeIn;
        foreach (AudioSource? a in audios)
        {
            if (a != null)
            {
                a.Play();
            }
        }
        currentState = State.FadeIn;
        volumeDest = volumeMax;
        updated = true;
        if (!started)
        {
            StartRoutine(Fade());
        }
    }

    public void FadeOut()
    {
        if (lastUpdate is State.Wait or State.FadeOut)
        {
            return;
        }
        currentState = lastUpdate = State.FadeOut;
        volumeDest = 0f;
        updated = true;
        if (!started)
        {
            StartRoutine(Fade());
        }
    }

    public void EndIn() => currentState = State.Playing;

    public void EndOut()
    {
        currentState = State.Wait;
        foreach (AudioSource? a in audios)
        {
            if (a != null)
            {
                a.Stop();
            }
        }
    }

    private IEnumerator Fade()
    {
        // The first source supplies the starting volume for the whole group, so without it no fade
        // runs.
        if (audios.Length == 0 || audios[0] == null || started)
        {
            yield break;
        }
        started = true;
        actualVolume = fromVolume = audios[0]!.Volume;
        effectiveFade = currentState == State.FadeIn ? fadeIn : fadeOut;
        // Counts as a finished fade, so the first pass below sets _progressFrom to 0 and the fade
        // gets its full time.
        _progress = 1f;
        startTime = Engine.Time.Time;
        while (true)
        {
            // A new request is taken before the end test, so a fade-in asked in the frame a fade-out ends turns
            // the fade round instead of leaving a silent loop marked as playing.
            if (updated)
            {
                updated = false;
                effectiveFade = currentState == State.FadeIn ? fadeIn : fadeOut;
                fromVolume = actualVolume;
                // A reversed fade keeps the remaining share of its time (progress 1 − t) but ramps from the volume
                // it has now, so the volume never jumps.
                _progressFrom = _progress >= 1f ? 0f : 1f - _progress;
                // Backdating the start makes the progress begin at _progressFrom. Example: a
                // fade-in reversed at progress 0.25 into a 4-second fade-out gives _progressFrom
                // 0.75 and a start 3 seconds ago, which leaves 1 second.
                startTime = Engine.Time.Time - effectiveFade * _progressFrom;
            }
            else if (_progress > 1f)
            {
                if (currentState == State.FadeOut)
                {
                    EndOut();
                }
                else if (currentState == State.FadeIn)
                {
                    currentState = State.Playing;
                }
                started = false;
                yield break;
            }
            // A fade time of zero gives 2, so the target volume is set in this pass and the end
            // test succeeds in the next.
            _progress = effectiveFade > 0f ? (Engine.Time.Time - startTime) / effectiveFade : 2f;
            // Rescales the progress left to 0…1, so the ramp starts at fromVolume. A fade reversed
            // at progress 0 has _progressFrom 1, which would divide by zero, and goes straight to
            // the target.
            float share = _progressFrom < 1f ? (_progress - _progressFrom) / (1f - _progressFrom) : 1f;
            actualVolume = fromVolume + (volumeDest - fromVolume) * Mathf.Clamp01(share);
            foreach (AudioSource? a in audios)
            {
                if (a != null)
                {
                    a.Volume = actualVolume;
                }
            }
            yield return null;
        }
    }
}
