namespace Varnok.Tidewick.Tests;

/// <summary>The meters every level target and check depends on.</summary>
public class LoudnessTests
{
    // Stereo 1 kHz tone cases after EBU Tech 3341: level, and seconds of quieter tone either side (gated out).
    [Theory]
    [InlineData(-23f, 0f, -23.0)]
    [InlineData(-33f, 0f, -33.0)]
    [InlineData(-23f, 4f, -23.0)]
    public void IntegratedLoudnessReadsReferenceTones(float levelDbfs, float quietSeconds, double expectedLufs)
    {
        float[] loud = BuiltSounds.Sine(1000f, Loudness.FromDecibels(levelDbfs), 20f);
        float[] quiet = BuiltSounds.Sine(1000f, Loudness.FromDecibels(-36f), quietSeconds);
        float[] signal = [.. quiet, .. loud, .. quiet];
        Assert.InRange(Loudness.IntegratedLufs([signal, signal]), expectedLufs - 0.1, expectedLufs + 0.1);
    }

    [Fact]
    public void KWeightingDiscountsBass()
    {
        // The RLB high-pass takes roughly 1 dB off 100 Hz and much more off 30 Hz, relative to 1 kHz.
        double At(float hz) => Loudness.IntegratedLufs([BuiltSounds.Sine(hz, 0.1f, 2f)]);
        Assert.InRange(At(1000f) - At(100f), 0.5, 2.0);
        Assert.True(At(1000f) - At(30f) > 6);
    }

    [Theory]
    [InlineData(11025f, 0.125f)]
    [InlineData(441f, 0f)]
    public void TruePeakFindsPeaksBetweenSamples(float hz, float phaseCycles)
    {
        // At a quarter of the rate with a 45° phase every sample sits at 0.707 (−3 dB) while the wave peaks at 1.
        float[] sine = BuiltSounds.Sine(hz, 1f, 0.1f, phaseCycles);
        Assert.InRange(Loudness.ToDecibels(Loudness.TruePeak(sine)), -0.3f, 0.2f);
    }

    [Theory]
    [InlineData(1000f, -200.0, -60.0)]
    [InlineData(10000f, -0.5, 0.0)]
    public void HighBandRatioSeesWhereTheEnergyIs(float hz, double min, double max)
    {
        Assert.InRange(FrequencyAnalysis.BandRatioDb(BuiltSounds.Sine(hz, 0.5f, 0.5f), 8000f), min, max);
    }
}
