namespace Varnok.Tidewick;

/// <summary>Cross-fades the start of a loop with what would have followed its end, so the seam cannot click.</summary>
public static class LoopSeam
{
    /// <summary>Length of every loop seam.</summary>
    public const float Seconds = 0.02f;

    /// <summary>Seam length in samples.</summary>
    public static int Samples => (int)(Seconds * Pitch.SampleRate);

    /// <summary>
    /// Blends the loop's first samples from the continuation (the signal just past the loop end) into the loop's
    /// own start. Equal power suits uncorrelated material such as noise; equal gain suits music, where the
    /// continuation and the start are nearly the same.
    /// </summary>
    public static void Crossfade(Span<float> loop, ReadOnlySpan<float> continuation, bool equalPower)
    {
        int n = Math.Min(continuation.Length, loop.Length);
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            float into, from;
            if (equalPower)
            {
                into = MathF.Sin(0.5f * MathF.PI * u);
                from = MathF.Cos(0.5f * MathF.PI * u);
            }
            else
            {
                into = 0.5f - 0.5f * MathF.Cos(MathF.PI * u);
                from = 1f - into;
            }

            loop[i] = from * continuation[i] + into * loop[i];
        }
    }

    /// <summary>
    /// Makes a loop from a buffer rendered a seam longer than the loop: the extra samples are the continuation.
    /// </summary>
    public static float[] Close(ReadOnlySpan<float> renderedWithContinuation, int loopSamples, bool equalPower)
    {
        float[] loop = renderedWithContinuation[..loopSamples].ToArray();
        Crossfade(loop, renderedWithContinuation[loopSamples..], equalPower);
        return loop;
    }
}
