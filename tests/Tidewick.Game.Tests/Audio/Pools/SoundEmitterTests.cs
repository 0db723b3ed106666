/*
 * Tests how emitter components turn play descriptions into tracked sounds, and when those sounds
 * are released. A test first calls Emitters to write the pool templates and get the global
 * emitter, then builds its own with Emitter; the gull test sets up a remote emitter by hand. Play
 * adds containers at once, so they can be read straight after the call, while releases show only
 * after Host.Step has advanced the game. Idle counts on the shared pool then confirm that finished
 * voices came back.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Island;
using Varnok.Tools;
using static Varnok.Tidewick.Tests.Audio.Pools.AudioPoolFixture;

namespace Varnok.Tidewick.Tests.Audio.Pools;

public sealed class SoundEmitterTests : GameTest
{
    private GlobalSoundEmmiter Emitters()
    {
        WriteTemplates(Engine);
        return GlobalSoundEmmiter.Instance!;
    }

    /// <summary>
    /// Builds count descriptions named s0, s1 and so on over one shared bank of silent clips named
    /// c0, c1 and so on. Description i points at clip i, so the clip name alone tells which
    /// description was played.
    /// </summary>
    private SoundEmitter Emitter(SoundEmitter.Mode mode, int count, float seconds = 0.5f, bool loop = false)
    {
        SourceBank sources = EmitterSources(Engine);
        var clips = new ClipBank { audioClips = Enumerable.Range(0, count).Select(i => AudioClip.Silent("c" + i, seconds)).ToArray() };
        var obj = new SceneObject("Emitter");
        SoundEmitter emitter = obj.AddComponent<SoundEmitter>();
        emitter.playMode = mode;
        emitter.resource = Enumerable.Range(0, count)
            .Select(i => new Varnok.Tools.PlayAudio { _name = "s" + i, play = new DataEnum_ClipBank { item = clips, index = i }, with = new DataEnum_SourceBank(sources, "Ambient3D"), loop = loop })
            .ToArray();
        return emitter;
    }

    /// <summary>
    /// Play appends to the list, so the last container holds the newest sound.
    /// </summary>
    private static string LastClip(SoundEmitter e) => e.containers[^1].elements!.Clip!.Name;

    /// <summary>
    /// Loop and PingPong advance before they play: from 0, Loop over three clips gives 1, 2, 0, 1,
    /// and PingPong turns at either end without repeating the end clip. A start outside the range,
    /// such as 7 or -4, lands on the nearest valid clip. The number of entries in expected sets how
    /// often Play is called.
    /// </summary>
    [Theory]
    [InlineData(SoundEmitter.Mode.Loop, 3, 0, "1 2 0 1")]
    [InlineData(SoundEmitter.Mode.PingPong, 3, 0, "1 2 1 0 1 2")]
    [InlineData(SoundEmitter.Mode.PingPong, 1, 0, "0 0 0")]
    [InlineData(SoundEmitter.Mode.Clamp, 3, 7, "2 2")]
    [InlineData(SoundEmitter.Mode.Position, 3, -4, "0 0")]
    public void Each_play_mode_picks_its_sequence(SoundEmitter.Mode mode, int count, int start, string expected)
    {
        Emitters();
        SoundEmitter e = Emitter(mode, count);
        e.positionPlay = start;
        var played = new List<string>();
        foreach (string _ in expected.Split(' '))
        {
            e.Play();
            // Drops the leading "c", leaving the index to compare with expected.
            played.Add(LastClip(e)[1..]);
        }
        Assert.Equal(expected, string.Join(' ', played));
    }

    [Fact]
    public void All_plays_every_description_and_the_emitter_forgets_each_once_released()
    {
        GlobalSoundEmmiter g = Emitters();
        SoundEmitter e = Emitter(SoundEmitter.Mode.All, 3, 0.2f);
        e.Play();
        Assert.Equal(new[] { "c0", "c1", "c2" }, e.containers.Select(c => c.elements!.Clip!.Name));
        e.PlayAudioClip("nobody"); // no such name: nothing
        e.resource[1].play!.index = 9; // out of range: nothing tracked
        e.PlayAudioClipAtIndex(1);
        Assert.Equal(3, e.containers.Count);
        // The steps must outlast the 0.2 s clips, or the containers would still be tracked below.
        Host.Step(20);
        Assert.Empty(e.containers);
        Assert.Equal(3, Idle(g.Pool, "Ambient3D"));
    }

    [Fact]
    public void Paused_then_aborted_sounds_wait_paused_and_tracked_until_resumed()
    {
        GlobalSoundEmmiter g = Emitters();
        SoundEmitter e = Emitter(SoundEmitter.Mode.All, 2, 5f, loop: true);
        e.Play();
        e.Pause();
        e.Abort();
        // The abort takes no visible effect while the sounds are paused: after 30 steps both are
        // still tracked. One step after Resume is enough to release them.
        Host.Step(30);
        Assert.Equal(2, e.containers.Count);
        Assert.All(e.containers, c => Assert.True(c.elements!.IsPaused));
        e.Resume();
        Host.Step();
        Assert.Empty(e.containers);
        Assert.Equal(2, Idle(g.Pool, "Ambient3D"));
    }

    [Fact]
    public void Two_descriptions_on_one_speaker_the_second_cuts_the_first_and_keeps_the_speaker()
    {
        GlobalSoundEmmiter g = Emitters();
        SoundEmitter e = Emitter(SoundEmitter.Mode.Loop, 2, 5f, loop: true);
        foreach (Varnok.Tools.PlayAudio d in e.resource)
        {
            d.speaker = new NamedChannel("Music");
        }
        e.Play();
        // Both containers are taken before the step, because the first one leaves the list during
        // it.
        SoundContainer first = e.containers[0];
        e.Play();
        SoundContainer second = e.containers[1];
        Host.Step();
        Assert.Equal(new[] { second }, e.containers);
        Assert.False(first.elements!.IsPlaying);
        Assert.Same(second, g.Speakers["Music"]);
        Assert.True(second.elements!.IsPlaying);
    }

    [Fact]
    public void A_remote_emitter_that_prevents_repeats_never_plays_the_same_clip_twice_running()
    {
        GlobalSoundEmmiter g = Emitters();
        AudioClip[] cries = { AudioClip.Silent("cry_0", 0.03f), AudioClip.Silent("cry_1", 0.03f) };
        var gull = new SceneObject("Gull");
        RemoteSoundEmmiter remote = gull.AddComponent<RemoteSoundEmmiter>();
        remote.preventRepeat = true;
        remote.resource.with = new DataEnum_SourceBank(EmitterSources(Engine), "Ambient3D");
        var random = new Random(7);
        var heard = new List<string>();
        // Counts the requests that differ from the one before; the first differs from null and so
        // counts. Requests for cries 0, 0, 1 give two changes and should be heard as cry_0, cry_1.
        int changes = 0;
        AudioClip? asked = null;
        for (int i = 0; i < 200; i++)
        {
            AudioClip cry = cries[random.Next(2)];
            changes += cry == asked ? 0 : 1;
            asked = cry;
            remote.PlayAudio3D(cry);
            Host.Step();
            foreach (AudioVoice v in AudioMixer.Of(Engine).Voices)
            {
                heard.Add(v.Clip.Name);
            }
            // With the step above, this gives each 0.03 s cry three steps to end; a voice still
            // live in the next round would be counted twice.
            Host.Step(2);
        }
        Assert.Equal(changes, heard.Count);
        Assert.All(heard.Zip(heard.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.True(Idle(g.Pool, "Ambient3D") >= 1); // the cries play on the description's positional kind
        remote.PlayAudio3D(null); // no clip: nothing
    }
}
