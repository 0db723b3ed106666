/*
 * Checks the shape of the cave drips in time: peaks in three short windows must show a quiet gap
 * after the drop, a clear first echo, and a weaker last echo that still rises above the gap.
 */
namespace Varnok.Tidewick.Tests.Audio;

/// <summary>What the level props' and ambience's one-shots must sound like beyond the shared checks.</summary>
public sealed class PropAmbientSoundsTests
{
    private static float Peak(float[] s, float from, float to) =>
        Loudness.SamplePeak(s.AsSpan((int)(from * Pitch.SampleRate), (int)((to - from) * Pitch.SampleRate)));

    [Theory]
    [InlineData("drip_0")]
    [InlineData("drip_1")]
    [InlineData("drip_2")]
    public void A_drip_dies_away_and_comes_back_as_the_caves_echoes(string name)
    {
        float[] s = BuiltSounds.Mono(BuiltSounds.Library[name]);
        // The windows are in seconds, so a drip must last at least 0.40 s for the last slice to
        // exist.
        float gap = Peak(s, 0.085f, 0.105f), firstSlap = Peak(s, 0.11f, 0.14f), lastSlap = Peak(s, 0.37f, 0.40f);
        Assert.True(firstSlap > 3f * gap, $"{name}: no echo after the drop ({firstSlap:F3} vs {gap:F3})");
        Assert.True(lastSlap > gap && lastSlap < firstSlap, $"{name}: the echoes do not fade ({lastSlap:F3})");
    }
}
