/*
 * Runs the finished sound library through checks on format, peak, DC offset, edges, loop seams,
 * length, level and spectrum. Most tests are theories fed by Names, one case per catalogue sound,
 * and read the finished audio from the one library that BuiltSounds builds on first use. Checks
 * that suit only one-shots, loops or tonal sounds return early for the rest, so those cases pass
 * without measuring anything. Expectations is keyed by family, and a new family needs an entry
 * there before its length and level can be checked.
 */
namespace Varnok.Tidewick.Tests;

/// <summary>The automated checks every finished sound must pass.</summary>
public class SoundChecksTests
{
    /// <summary>
    /// One step of a 16-bit sample on the [-1, 1) scale, used as slack for rounding in the seam
    /// check.
    /// </summary>
    private const float OneLsb = 1f / 32768f;

    public static TheoryData<string> Names => BuiltSounds.Names();

    // Expected length (seconds) and level per family: a peak in dBFS for one-shots, loudness in LUFS for loops.
    private static readonly Dictionary<string, (float MinSeconds, float MaxSeconds, float Level)> Expectations = new()
    {
        ["click"] = (0.055f, 0.07f, -10f),
        ["coin"] = (0.8f, 1.2f, -8f),
        ["coin_streak"] = (0.8f, 1.2f, -8f),
        ["step_sand"] = (0.1f, 0.2f, -18f),
        ["step_wood"] = (0.1f, 0.2f, -18f),
        ["step_grass"] = (0.08f, 0.2f, -18f),
        ["step_path"] = (0.1f, 0.25f, -18f),
        ["step_cave"] = (0.4f, 0.7f, -18f),
        ["splash"] = (0.6f, 1.0f, -5f),
        ["splash_small"] = (0.3f, 0.7f, -13f),
        ["paddle"] = (0.4f, 0.8f, -12f),
        ["paddle_small"] = (0.2f, 0.5f, -18f),
        ["hop"] = (0.2f, 0.4f, -3f),
        ["cheer"] = (0.35f, 0.6f, -3f),
        ["win_jingle"] = (2.1f, 2.3f, -4f),
        ["treasure_fanfare"] = (2.1f, 2.3f, -4f),
        ["cavern_fanfare"] = (3.3f, 3.5f, -4f),
        ["level_complete"] = (2.9f, 3.1f, -4f),
        ["bell"] = (1.5f, 1.7f, -9f),
        ["puzzle_step"] = (0.9f, 1.1f, -9f),
        ["puzzle_win"] = (1.7f, 1.9f, -6f),
        ["puzzle_miss"] = (0.6f, 0.8f, -12f),
        ["soft_step"] = (0.1f, 0.2f, -18f),
        ["whoosh"] = (0.55f, 0.65f, -12f),
        ["chime"] = (1.3f, 1.5f, -8f),
        ["clink"] = (0.3f, 0.4f, -10f),
        ["music_island"] = (40f, 40f, -18f),
        ["ambience_waves"] = (5f, 30f, -28f),
        ["ambience_birds"] = (5f, 30f, -28f),
        ["sail_loop"] = (5f, 30f, -28f),
        ["creak_loop"] = (5f, 30f, -28f),
        ["boing"] = (0.6f, 0.8f, -9f),
        ["drip"] = (0.6f, 0.75f, -14f),
        ["gull_squawk"] = (0.3f, 0.5f, -16f),
    };

    [Fact]
    public void EveryRequiredSoundExistsWithItsVariants()
    {
        SoundLibrary library = BuiltSounds.Library;
        string[] required =
        [
            "click", "coin", "splash", "splash_small", "win_jingle", "music_island",
            "hop_0", "hop_1", "hop_2", "cheer", "paddle", "paddle_small", "ambience_waves", "ambience_birds", "sail_loop", "creak_loop",
            "whoosh", "bell_c", "bell_e", "bell_g", "soft_step", "puzzle_step_0", "puzzle_win", "puzzle_miss", "chime",
            "treasure_fanfare", "cavern_fanfare", "clink", "level_complete",
            "boing", "drip_0", "drip_1", "drip_2", "gull_squawk_0", "gull_squawk_1",
        ];
        foreach (string name in required)
        {
            Assert.True(library.TryGet(name, out _), $"missing {name}");
        }

        foreach (string ground in new[] { "sand", "wood", "grass", "path", "cave" })
        {
            // Compares whole sequences, so a missing, extra or misordered variant fails:
            // step_sand_0 must come first, then step_sand_1, up to StepSounds.Variants.
            Assert.Equal(
                Enumerable.Range(0, StepSounds.Variants).Select(v => $"step_{ground}_{v}"),
                library.Variants($"step_{ground}").Select(s => s.Name));
        }

        // Guards the lookup in LengthAndLevelAreAsExpected, which would otherwise throw for a
        // family without an entry.
        Assert.All(library.Names, name => Assert.True(Expectations.ContainsKey(library.Info(name).Family), $"no expectations for {name}"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void FormatMatchesKind(string name)
    {
        PcmSound sound = BuiltSounds.Library[name];
        SoundKind kind = BuiltSounds.Library.Info(name).Kind;
        bool looped = kind is SoundKind.Music or SoundKind.Ambience;
        Assert.Equal(44100, sound.SampleRate);
        Assert.Equal(looped ? 2 : 1, sound.Channels);
        Assert.Equal(looped, sound.Loop);
        // Samples are interleaved, so a stereo sound holds two values per frame.
        Assert.Equal(sound.Frames * sound.Channels, sound.Samples.Length);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void PeakStaysUnderTheCeiling(string name)
    {
        PcmSound sound = BuiltSounds.Library[name];
        float ceiling = Loudness.FromDecibels(OutputStage.CeilingDbfs);
        Assert.All(BuiltSounds.Channels(sound), c => Assert.True(Loudness.TruePeak(c) <= ceiling, $"{name} true peak {Loudness.ToDecibels(Loudness.TruePeak(c)):F2} dBFS"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void DcOffsetIsNegligible(string name)
    {
        foreach (float[] channel in BuiltSounds.Channels(BuiltSounds.Library[name]))
        {
            // The limit of 0.001 is about 33 steps of a 16-bit sample.
            Assert.True(Math.Abs(channel.Average()) <= 1e-3, $"{name} DC {channel.Average():E2}");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void OneShotEdgesAreSilentAndSmooth(string name)
    {
        PcmSound sound = BuiltSounds.Library[name];
        if (sound.Loop)
        {
            return;
        }

        // One-shots are mono, as FormatMatchesKind checks, so channel 0 is the whole sound.
        float[] samples = BuiltSounds.Channels(sound)[0];
        float peak = Loudness.SamplePeak(samples);
        // At 44100 Hz these come to 22 and 88 samples.
        int halfMs = Pitch.SampleRate / 2000, twoMs = Pitch.SampleRate / 500;
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        // An abrupt start is near full level within half a millisecond; the 2 ms fade keeps it far lower.
        Assert.True(Loudness.SamplePeak(samples.AsSpan(0, halfMs)) <= 0.25f * peak, $"{name} starts abruptly");
        // The ≥15 ms release leaves the last 2 ms close to silence.
        Assert.True(Loudness.SamplePeak(samples.AsSpan(samples.Length - twoMs)) <= Math.Max(0.1f * peak, 1e-3f), $"{name} ends abruptly");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void LoopSeamDoesNotJump(string name)
    {
        PcmSound sound = BuiltSounds.Library[name];
        if (!sound.Loop)
        {
            return;
        }

        foreach (float[] c in BuiltSounds.Channels(sound))
        {
            // Across the seam the step must look like any other step of the loop.
            double stepRms = Math.Sqrt(Enumerable.Range(1, c.Length - 1).Average(n => (double)(c[n] - c[n - 1]) * (c[n] - c[n - 1])));
            // The step a listener gets when the last sample wraps to the first. The RMS above
            // covers only steps inside the loop, so a click at the seam cannot raise its own
            // limit.
            float seam = MathF.Abs(c[0] - c[^1]);
            // The fixed two steps of slack keep a nearly silent loop from failing on rounding
            // alone. With a typical step of 10 LSB, a seam of up to 42 LSB passes.
            Assert.True(seam <= 4 * stepRms + 2 * OneLsb, $"{name}: seam step {seam * 32768:F0} LSB, typical {stepRms * 32768:F0} LSB");

            if (BuiltSounds.Library.Info(name).Kind == SoundKind.Ambience)
            {
                // Beds have no downbeat, so the level either side of the seam must match (swells must wrap).
                // 20 ms is short enough that a dying tail loses under a decibel across it.
                int window = Pitch.SampleRate / 50;
                // Below −60 dBFS (a creak's pause) the level is mostly dither and the comparison means nothing.
                double before = Math.Max(Rms(c.AsSpan(c.Length - window)), 1e-3), after = Math.Max(Rms(c.AsSpan(0, window)), 1e-3);
                // Both levels are floored at 0.001, so two near-silent sides compare as 0 dB
                // instead of giving an infinite or undefined ratio. The 3 dB limit lets one side
                // be about 1.41 times the other.
                Assert.True(Math.Abs(20 * Math.Log10(before / after)) <= 3, $"{name}: level jumps across the seam, {20 * Math.Log10(before):F1} → {20 * Math.Log10(after):F1} dB");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void LengthAndLevelAreAsExpected(string name)
    {
        PcmSound sound = BuiltSounds.Library[name];
        SoundInfo info = BuiltSounds.Library.Info(name);
        var (min, max, level) = Expectations[info.Family];
        // The small margin absorbs float rounding, which matters for music_island, whose minimum
        // and maximum are both 40 s.
        Assert.InRange(sound.LengthSeconds, min - 1e-4f, max + 1e-4f);

        float[][] channels = BuiltSounds.Channels(sound);
        if (sound.Loop)
        {
            // Loops are judged by loudness over all channels, so their table level is in LUFS and
            // the peak range below does not apply to them.
            Assert.InRange(Loudness.IntegratedLufs(channels), level - 0.5, level + 0.5);
            return;
        }

        float peakDb = Loudness.ToDecibels(Loudness.TruePeak(channels));
        // Steps carry ±2 dB of variation on purpose.
        float spread = info.Kind == SoundKind.Step ? 2.05f : 0.1f;
        // A step at -18 dB may peak from -20.25 to -15.85 dB, while a coin at -8 dB must stay
        // between -8.3 and -7.8 dB.
        Assert.InRange(peakDb, level - spread - 0.2f, level + spread + 0.1f);
    }

    [Fact]
    public void SmallSplashIsEightDecibelsSofter()
    {
        float big = Loudness.ToDecibels(Loudness.TruePeak(BuiltSounds.Channels(BuiltSounds.Library["splash"])));
        float small = Loudness.ToDecibels(Loudness.TruePeak(BuiltSounds.Channels(BuiltSounds.Library["splash_small"])));
        // Tighter than the table, whose separate ranges for the two splashes would allow a
        // difference of 7.5 to 8.5 dB.
        Assert.InRange(big - small, 7.7f, 8.3f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void TonalSoundsKeepTheTopOctaveThirtyDecibelsDown(string name)
    {
        if (!BuiltSounds.Library.Info(name).Tonal)
        {
            return;
        }

        // Compares the energy above 8 kHz with the rest on a mono mix, so a stereo sound gets one
        // verdict.
        double ratio = FrequencyAnalysis.BandRatioDb(BuiltSounds.Mono(BuiltSounds.Library[name]), 8000f);
        Assert.True(ratio <= -30, $"{name}: energy above 8 kHz is {ratio:F1} dB");
    }

    [Fact]
    public void BuildsAreIdenticalForASeedAndDifferForAnother()
    {
        SoundLibrary first = BuiltSounds.Library;
        // Rebuilds with the default seed and a set degree of parallelism. The samples must match
        // bit for bit, so a recipe may not depend on the order in which sounds are built or share
        // random state with another.
        SoundLibrary again = SoundLibrary.Build(SoundLibrary.DefaultSeed, maxParallelism: 3);
        foreach (string name in first.Names)
        {
            Assert.True(first[name].Samples.AsSpan().SequenceEqual(again[name].Samples), $"{name} differs between builds");
        }

        // One noise-like sound is enough to show that the seed reaches the synthesis; sounds that
        // use no randomness could rightly stay the same.
        SoundLibrary reseeded = SoundLibrary.Build(SoundLibrary.DefaultSeed + 1);
        Assert.False(first["ambience_waves"].Samples.AsSpan().SequenceEqual(reseeded["ambience_waves"].Samples));
    }

    /// <summary>
    /// Sums in double so that long spans keep their precision. The span must not be empty, since
    /// zero divided by zero gives NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }
}
