/*
 * Runs one of three modes chosen on the command line. The profile and track modes return early,
 * with profile winning if both are given, so the library build further down runs only without
 * them. That default path times a cold build first, then warm builds and a one-at-a-time build,
 * and last walks the sounds of the cold build to measure, print and write them. A build placed
 * ahead of the cold one would spoil its figure. Sounds hold interleaved integer samples, which
 * Deinterleave turns into one float array per channel for the level code.
 */
using System.Diagnostics;
using System.Globalization;
using Varnok.Tidewick;

// Builds the sound library, reports timing and levels, writes WAVs and (with --png) sox spectrograms.
// --profile times each recipe alone; --tracks renders each track of the island tune solo.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// Set for this thread too, so the figures print with a decimal point whatever the machine's
// locale.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
// No option here takes a value, so the first argument without "--" is the folder wherever it
// stands: "--png shots" and "shots --png" both give "shots".
string outDir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "out";
bool png = args.Contains("--png");
if (args.Contains("--profile"))
{
    // Each recipe alone, warm, one at a time: where the start-up time goes.
    for (int pass = 0; pass < 2; pass++)
    {
        // Pass 0 only warms up the code; the lines printed in pass 1 are then free of most compile
        // time.
        foreach (SoundRecipe recipe in SoundCatalog.All(1))
        {
            var sw = Stopwatch.StartNew();
            FloatSound raw = recipe.Render(new SynthRandom(1));
            // The stopwatch runs on through Finish, so the finish time below is the total less
            // this reading.
            double render = sw.Elapsed.TotalMilliseconds;
            OutputStage.Finish(raw, recipe.Output, new SynthRandom(2));
            if (pass == 1)
            {
                Console.WriteLine($"{recipe.Info.Name,-18} render {render,7:F2} ms  finish {sw.Elapsed.TotalMilliseconds - render,7:F2} ms");
            }
        }
    }

    return;
}

if (args.Contains("--tracks"))
{
    // Each track of the island tune on its own, to see which one a mark in the spectrogram belongs to.
    Song song = IslandTune.Compose(new SynthRandom(1));
    Directory.CreateDirectory(outDir);
    foreach (Track track in song.Tracks)
    {
        // Tempo, bars, progression, swing and reverb level carry over, so the track is rendered
        // under the full song's settings.
        var solo = new Song(song.Name, song.Bpm, song.Bars, song.Progression, [track]) { Swing = song.Swing, ReverbLevel = song.ReverbLevel };
        FloatSound raw = SongRenderer.Render(solo, new SynthRandom(2));
        // Taken before OutputStage brings each solo to the same -18 LUFS target, after which the
        // tracks' own loudness could no longer be compared.
        double rawLufs = Loudness.IntegratedLufs(raw.Channels);
        PcmSound pcm = OutputStage.Finish(raw, new OutputSettings("solo_" + track.Name, LevelKind.Lufs, -18f, Loop: true), new SynthRandom(3));
        string wav = Path.Combine(outDir, pcm.Name + ".wav");
        WavFile.Write(wav, pcm);
        // The picture covers the first five seconds. Waiting here keeps one sox running at a time.
        Process.Start("sox", [wav, "-n", "trim", "0", "5", "spectrogram", "-t", pcm.Name, "-o", Path.Combine(outDir, pcm.Name + ".png")])!.WaitForExit();
        Console.WriteLine($"{pcm.Name}: {rawLufs:F1} LUFS before levelling");
    }

    return;
}

// Counts the allocations of the whole process, so work done on other threads is included in the
// difference.
long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
var watch = Stopwatch.StartNew();
SoundLibrary library = SoundLibrary.Build();
double cold = watch.Elapsed.TotalMilliseconds;
long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;

var warm = new List<double>();
for (int i = 0; i < 5; i++)
{
    watch.Restart();
    SoundLibrary.Build();
    warm.Add(watch.Elapsed.TotalMilliseconds);
}

watch.Restart();
// This build is warm as well, so compare it with the warm median and not with the cold time.
SoundLibrary.Build(maxParallelism: 1);
double sequential = watch.Elapsed.TotalMilliseconds;

warm.Sort();
// The list is sorted and holds five times, so index 2 is the median and index 0 the fastest.
Console.WriteLine($"build: cold {cold:F0} ms (first in process, JIT included), warm median {warm[2]:F0} ms (min {warm[0]:F0}), one sound at a time {sequential:F0} ms");
Console.WriteLine($"cores: {Environment.ProcessorCount}, allocated per build {allocated / 1048576.0:F0} MB");

Directory.CreateDirectory(outDir);
Console.WriteLine($"{"name",-18} {"ch",2} {"loop",4} {"sec",6} {"peak",6} {"tp",6} {"lufs",6} {"rms",6} {">8k",6} {"seam",6}");
foreach (string name in library.Names.OrderBy(n => n, StringComparer.Ordinal))
{
    PcmSound sound = library[name];
    float[][] channels = Deinterleave(sound);
    double lufs = Loudness.IntegratedLufs(channels);
    float peak = 0f, tp = 0f;
    double sumSquares = 0;
    foreach (float[] c in channels)
    {
        peak = MathF.Max(peak, Loudness.SamplePeak(c));
        tp = MathF.Max(tp, Loudness.TruePeak(c));
        foreach (float s in c)
        {
            sumSquares += s * s;
        }
    }

    // One RMS over the samples of all channels together. The divisor relies on equal channel
    // lengths, which Deinterleave gives.
    double rms = Math.Sqrt(sumSquares / (channels.Length * channels[0].Length));
    float[] mono = channels.Length == 1 ? channels[0] : channels[0].Zip(channels[1], (a, b) => 0.5f * (a + b)).ToArray();
    double high = FrequencyAnalysis.BandRatioDb(mono, 8000f);
    // The jump from the last sample back to the first, in the first channel and in 16-bit steps:
    // an end at 300 and a start at 280 give 20. Blank for sounds that don't loop.
    string seam = sound.Loop ? $"{MathF.Abs(channels[0][^1] - channels[0][0]) * 32768f,6:F0}" : "";
    Console.WriteLine($"{name,-18} {sound.Channels,2} {(sound.Loop ? "yes" : ""),4} {sound.LengthSeconds,6:F3} {Loudness.ToDecibels(peak),6:F1} {Loudness.ToDecibels(tp),6:F1} {lufs,6:F1} {20 * Math.Log10(rms),6:F1} {high,6:F1} {seam}");

    string wav = Path.Combine(outDir, name + ".wav");
    WavFile.Write(wav, sound);
    if (png)
    {
        var info = new ProcessStartInfo("sox") { UseShellExecute = false };
        foreach (string a in new[] { wav, "-n", "spectrogram", "-t", name, "-x", sound.LengthSeconds > 3 ? "1600" : "800", "-o", Path.Combine(outDir, name + ".png") })
        {
            info.ArgumentList.Add(a);
        }

        Process.Start(info)!.WaitForExit();
    }
}

static float[][] Deinterleave(PcmSound sound)
{
    var channels = new float[sound.Channels][];
    for (int c = 0; c < sound.Channels; c++)
    {
        channels[c] = new float[sound.Frames];
        for (int n = 0; n < sound.Frames; n++)
        {
            // Sample c of frame n sits at n * Channels + c, so the right channel of stereo frame 3
            // is index 7. Dividing by 32768 maps -32768 to -1 and keeps 32767 just below 1.
            channels[c][n] = sound.Samples[n * sound.Channels + c] / 32768f;
        }
    }

    return channels;
}
