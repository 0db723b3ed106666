/*
 * Measures pooled sound playback on a headless engine that reads the repository's own content
 * folder. Setup builds a bank holding one 0.01 s clip, then starts 1,000 looping sounds. All
 * benchmarks share that host and step it, so the cost of the looping sounds is also part of the
 * two single-sound benchmarks.
 */
using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Varnok.Tools;

namespace Tidewick.Benchmarks;

/// <summary>
/// The shipped source templates' pools: a warm source taken and given back (with the frame it lives in), a whole
/// tracked play of a one-frame clip, and a frame stepping 1,000 live looping emitter sounds.
/// </summary>
[MemoryDiagnoser]
public class AudioPoolBenchmarks
{
    private HeadlessHost _host = null!;
    /// <summary>
    /// Reused by every take and return, so the benchmark does not count a new player per operation.
    /// Its audioId is the same "UI" key that the source is asked for with.
    /// </summary>
    private AudioPlayer _holder = null!;
    private PooledAudioManager _manager = null!;
    private DataEnum_AudioClipBank _blip = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = RepoContent() });
        _manager = PooledAudioManager.Instance!;
        var clips = new AudioClipBank { audioClips = new[] { AudioClip.Silent("blip", 0.01f) } };
        clips.defaultPrefab = new DataEnum_AudioSourceBank(_host.Engine.Resources.Load<AudioSourceBank>("AudioSourceBank/Sources"), 1);
        _blip = new DataEnum_AudioClipBank { item = clips };
        _holder = new AudioPlayer { audioId = "UI" };

        var loop = new ClipBank { audioClips = new[] { AudioClip.Silent("bed", 10f) } };
        var sources = _host.Engine.Resources.Load<SourceBank>("SourceBank/EmitterSources");
        var play = new DataEnum_ClipBank { item = loop };
        var with = new DataEnum_SourceBank(sources, "Ambient3D");
        for (int i = 0; i < 1000; i++)
        {
            GlobalSoundEmmiter.PlaySound(play, with, Vector3.Zero, 1f, true, null, "");
        }
        // Runs the 1,000 starts through 60 frames first, so that their start-up work stays out of
        // the measurements.
        _host.Step(60);
    }

    [Benchmark]
    public void TakeAndReturnWarmSource()
    {
        _holder.elements = PooledAudioManager.GetAudioSource("UI");
        _manager.ReleaseSound(_holder);
        _host.Step();
    }

    [Benchmark]
    public void WholePlayOfAOneFrameClip()
    {
        PooledAudioManager.PlaySound(_blip, null, Vector3.Zero, 1f, false, null, "", false);
        _host.Step(2);
    }

    [Benchmark]
    public void FrameWithAThousandLiveSounds() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static string RepoContent()
    {
        // Climbs from the build output folder until a parent holds Tidewick.slnx. The parent of a
        // drive's root is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tidewick.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("No Tidewick.slnx above " + AppContext.BaseDirectory);
    }
}
