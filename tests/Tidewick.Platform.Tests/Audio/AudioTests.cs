/*
 * Checks the audio model without a sound device: playback time, volume, ducking, distance fading,
 * the output interface and clip loading. The playback tests make a source with Source, step the
 * host and inspect the mixer's voice list, which is refreshed by a step. A voice is listed at its
 * start position in its first frame and moves on from the next, so n frames after Play give n − 1
 * advances. Frame counts and expected times depend on that offset.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// 1/16 s is exact in binary floating point, so adding up frames does not drift and a clip can
    /// end precisely on a frame.
    /// </summary>
    private const float Frame = 0.0625f;

    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameSeconds = Frame });

    /// <summary>
    /// Uses up the odd first frame before the test body, so that each later step is worth exactly
    /// Frame.
    /// </summary>
    public AudioTests() => _host.Step(); // past the fixed 1/60 s first frame

    public void Dispose() => _host.Dispose();

    private AudioMixer Mixer => AudioMixer.Of(_host.Engine);

    /// <summary>
    /// Creates an active object with a source that is ready but not started. At 16000 Hz one frame
    /// is 1000 samples, and a 0.25 s clip has 4000.
    /// </summary>
    private static AudioSource Source(string name, float seconds, bool loop = false, AudioGroup group = AudioGroup.Effects)
    {
        var obj = new SceneObject(name);
        AudioSource s = obj.AddComponent<AudioSource>();
        s.Clip = AudioClip.Silent(name, seconds, sampleRate: 16000); // whole samples for these lengths
        s.Loop = loop;
        s.OutputGroup = group;
        return s;
    }

    /// <summary>
    /// Finds the voice of the source's main clip, passing over one-shots that carry the same source
    /// id. A step is needed after Play before there is a voice to find; with none listed it throws,
    /// so a missing voice fails the test clearly.
    /// </summary>
    private AudioVoice VoiceOf(AudioSource s)
    {
        foreach (AudioVoice v in Mixer.Voices)
        {
            if (v.SourceId == s.InstanceId && !v.IsOneShot)
            {
                return v;
            }
        }
        throw new InvalidOperationException($"{s} has no voice.");
    }

    [Fact]
    public void A_paused_source_is_not_playing_and_resumes_where_it_was()
    {
        AudioSource s = Source("Waves", 1f);
        s.Play();
        _host.Step(3); // the first voice list shows it at its start
        Assert.Equal(2 * Frame, s.Time, 5);

        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        _host.Step(4);
        Assert.Equal(2 * Frame, s.Time, 5);
        // A paused voice stays in the list, marked as paused, so an output can tell it from one
        // that has ended.
        Assert.True(VoiceOf(s).Paused);

        s.UnPause();
        _host.Step();
        Assert.True(s.IsPlaying);
        Assert.Equal(3 * Frame, s.Time, 5);

        // The play id tells an output that this is a new stream, which position alone could not
        // show.
        int playId = VoiceOf(s).PlayId;
        s.Play(); // always from the start, as a new stream
        Assert.Equal(0f, s.Time);
        _host.Step();
        Assert.NotEqual(playId, VoiceOf(s).PlayId);
    }

    /// <summary>
    /// Each advance moves Frame × pitch. At pitch 2, two advances of 0.125 s reach the 0.25 s
    /// length and end the clip; at 0.5, seven of 0.03125 s reach only 0.21875 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 4, true)]   // 0.25 s clip: three advances reach 0.1875
    [InlineData(1f, 5, false)]  // the fourth reaches its length: ended
    [InlineData(2f, 3, false)]  // twice as fast
    [InlineData(0.5f, 8, true)]
    public void A_clip_that_does_not_loop_ends_at_its_length_scaled_by_pitch(float pitch, int frames, bool stillPlaying)
    {
        AudioSource s = Source("Splash", 0.25f);
        s.Pitch = pitch;
        s.Play();
        _host.Step(frames);
        Assert.Equal(stillPlaying, s.IsPlaying);
        if (!stillPlaying)
        {
            // Ending by itself also rewinds the source and drops its voice from the list.
            Assert.Equal(0f, s.Time);
            Assert.Empty(Mixer.Voices.ToArray());
        }
    }

    [Fact]
    public void A_looping_clip_wraps_and_the_game_clock_scale_holds_it()
    {
        AudioSource s = Source("Wind", 0.25f, loop: true);
        s.Play();
        _host.Step(6); // five advances: 0.3125 → 0.0625
        Assert.True(s.IsPlaying);
        Assert.Equal(Frame, s.Time, 5);

        // A zero time scale holds the sound through a voice rate of 0. The source is neither
        // paused nor stopped, so it still counts as playing.
        _host.Engine.Time.TimeScale = 0f;
        _host.Step(3);
        Assert.Equal(Frame, s.Time, 5);
        Assert.Equal(0f, VoiceOf(s).Rate);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Deactivating_stops_and_play_on_enable_starts_on_activation()
    {
        AudioSource s = Source("Bell", 1f);
        s.PlayOnEnable = true;
        // PlayOnEnable was set when the object was already active, so playback has to be started
        // by hand here.
        s.Play();
        _host.Step(2);
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);

        s.Play(); // refused: inactive
        Assert.False(s.IsPlaying);
        Assert.Single(_host.LogRecorder.Warnings);

        s.SceneObject.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    /// <summary>
    /// The one-shot lasts two frames, so it is listed at 0 and 0.0625 s and is gone by the third
    /// step. Its volume is the source's times its own: 0.8 × 0.5 = 0.4.
    /// </summary>
    [Fact]
    public void One_shots_sound_beside_the_clip_and_keep_the_source_playing_until_they_end()
    {
        AudioSource s = Source("Hen", 1f);
        s.Volume = 0.8f;
        s.PlayOneShot(AudioClip.Silent("cluck", 0.125f), 0.5f); // heard in two voice lists
        _host.Step();
        // Play has not been called yet, so the one-shot alone makes the source count as playing.
        Assert.True(s.IsPlaying);
        AudioVoice shot = Mixer.Voices[0];
        Assert.True(shot.IsOneShot);
        Assert.Equal(0.4f, shot.Volume, 5);

        s.Play();
        _host.Step();
        Assert.Equal(2, Mixer.Voices.Length);
        _host.Step();
        Assert.Equal(1, Mixer.Voices.Length); // the one-shot ended
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// The second case multiplies out as 0.5 × 0.5 × 0.8 = 0.2. In the muted cases VoiceOf must
    /// still find a voice, so muting silences a sound without ending it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, false, false, 1f)]
    [InlineData(0.5f, 0.5f, 0.8f, false, false, false, 0.2f)]
    [InlineData(1f, 1f, 1f, true, false, false, 0f)]   // master mute
    [InlineData(1f, 1f, 1f, false, true, false, 0f)]   // group mute
    [InlineData(1f, 1f, 1f, false, false, true, 0f)]   // source mute
    public void Voice_volume_is_source_times_group_times_master_unless_muted(float master, float group, float source,
        bool muted, bool groupMuted, bool sourceMuted, float expected)
    {
        AudioSource s = Source("Shell", 1f, group: AudioGroup.Ambience);
        s.Volume = source;
        s.Mute = sourceMuted;
        Mixer.MasterVolume = master;
        Mixer.Muted = muted;
        Mixer.SetGroupVolume(AudioGroup.Ambience, group);
        Mixer.SetGroupMuted(AudioGroup.Ambience, groupMuted);
        Mixer.SetGroupVolume(AudioGroup.Effects, 0.1f); // another group's setting changes nothing here
        s.Play();
        _host.Step();
        Assert.Equal(expected, VoiceOf(s).Volume, 5);
    }

    /// <summary>
    /// Six decibels down is a factor of 10^(−6/20), about 0.501. Ducking follows the voices that
    /// are sounding now, so pausing the speech lifts it and so does its end.
    /// </summary>
    [Fact]
    public void Music_is_ducked_by_six_decibels_while_a_voice_plays()
    {
        AudioSource music = Source("Theme", 10f, loop: true, group: AudioGroup.Music);
        AudioSource speech = Source("Hello", 0.25f, group: AudioGroup.Voice);
        music.Play();
        _host.Step();
        Assert.Equal(1f, VoiceOf(music).Volume);

        speech.Play();
        _host.Step();
        Assert.True(Mixer.IsDucking);
        Assert.Equal(0.501f, VoiceOf(music).Volume, 3);
        Assert.Equal(1f, VoiceOf(speech).Volume);

        speech.Pause(); // a paused voice is not speaking
        _host.Step();
        Assert.Equal(1f, VoiceOf(music).Volume);
        speech.UnPause();
        // The speech was paused at its start, so four advances of 0.0625 s play all of its 0.25 s.
        _host.Step(4);
        Assert.False(speech.IsPlaying);
        Assert.False(Mixer.IsDucking);
        Assert.Equal(1f, VoiceOf(music).Volume);
    }

    /// <summary>
    /// Logarithmic gain is minimum / distance, 1/4 = 0.25 at distance 4, with the distance held
    /// between minimum and maximum. Linear gain falls from 1 to 0 between them: 1 − (5.5 − 1) / (10
    /// − 1) = 0.5. The blend mixes full volume with that gain: halfway between 1 and 0.25 is 0.625.
    /// </summary>
    [Theory]
    [InlineData(1f, AudioRolloff.Logarithmic, 4f, 0.25f)]
    [InlineData(0.5f, AudioRolloff.Logarithmic, 4f, 0.625f)]
    [InlineData(1f, AudioRolloff.Logarithmic, 0.5f, 1f)]    // inside the minimum distance
    [InlineData(1f, AudioRolloff.Logarithmic, 100f, 0.1f)]  // beyond the maximum: held at min / max
    [InlineData(1f, AudioRolloff.Linear, 5.5f, 0.5f)]
    [InlineData(0f, AudioRolloff.Linear, 50f, 1f)]          // flat
    public void Positional_sources_fade_with_distance_from_the_listener_on_the_main_camera(float blend, AudioRolloff rolloff, float distance, float expected)
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<AudioListener>();
        cam.Transform.Position = new Vector3(2f, 1f, -10f); // standing back on z does not count
        // A second, far-off listener makes the choice matter: measured from it, the sources would
        // be beyond the maximum distance and the expected gains would be wrong.
        var stray = new SceneObject("Stray");
        stray.AddComponent<AudioListener>();
        stray.Transform.Position = new Vector3(500f, 0f, 0f);
        AudioSource s = Source("Gull", 1f);
        s.SpatialBlend = blend;
        s.Rolloff = rolloff;
        s.MinDistance = 1f;
        s.MaxDistance = 10f;
        // Directly above the camera in x and y, so the distance is exactly the given one. Counting
        // the 10 units of z would turn 4 into about 10.8.
        s.Transform.Position = new Vector3(2f, 1f + distance, 0f);
        s.Play();
        _host.Step();
        Assert.Same(cam.GetComponent<AudioListener>(), Mixer.Listener);
        Assert.Equal(expected, VoiceOf(s).Volume, 4);
    }

    /// <summary>
    /// Records what is submitted. The span cannot be stored in a field, so the name and position
    /// are copied out during the call.
    /// </summary>
    private sealed class Device : IAudioOutput
    {
        public readonly List<(string Clip, float Position)> Frames = new();

        public void Submit(ReadOnlySpan<AudioVoice> voices)
        {
            foreach (AudioVoice v in voices)
            {
                Frames.Add((v.Clip.Name, v.Position));
            }
        }
    }

    [Fact]
    public void The_output_renders_what_the_model_says_each_frame()
    {
        var device = new Device();
        Mixer.Output = device;
        AudioSource s = Source("Drum", 1f);
        s.Play();
        _host.Step(3);
        // One entry per frame shows that the output is called once for each step, beginning with
        // the voice at position 0.
        Assert.Equal(new[] { ("Drum", 0f), ("Drum", Frame), ("Drum", 2 * Frame) }, device.Frames);
    }

    /// <summary>
    /// Builds a canonical 44-byte header by hand, followed by six interleaved samples. The extreme
    /// values 32767 and −32768 check that samples survive unscaled.
    /// </summary>
    [Fact]
    public void Wave_files_of_16_bit_pcm_become_clips()
    {
        short[] pcm = { 0, 1000, -1000, 32767, -32768, 5 };
        var wav = new MemoryStream();
        var w = new BinaryWriter(wav);
        // The u8 literal writes bare bytes; BinaryWriter's string overload would put a length in
        // front and spoil the header.
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk and
        // 8 for the data header make 36, plus 12 bytes of samples here.
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(8000);
        // Bytes per second: each frame is 2 channels × 2 bytes = 4 bytes, the same block size that
        // is written next.
        w.Write(8000 * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (short v in pcm)
        {
            w.Write(v);
        }
        AudioClip clip = AudioClip.FromWav("beep", wav.ToArray());
        // Six samples over two channels make 3 frames, and the length is counted in frames, not
        // samples.
        Assert.Equal((2, 8000, 3), (clip.Channels, clip.SampleRate, clip.Frames));
        Assert.Equal(pcm, clip.Samples);
        Assert.Equal(3f / 8000f, clip.Length);
        Assert.Throws<FormatException>(() => AudioClip.FromWav("junk", new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void A_clip_kept_in_a_file_streams_the_same_samples_as_one_in_memory_and_holds_none()
    {
        short[] pcm = [1, -1, 2, -2, 3, -3, 4, -4];
        var inMemory = new AudioClip("tune", pcm, 2, 8000);
        // The clip is given its frame count up front and a callback that fills a buffer from a
        // sample index, so length can be known before anything is read.
        var kept = new AudioClip("tune", 4, 2, 8000, (first, into) => pcm.AsSpan((int)first, into.Length).CopyTo(into));
        Assert.Equal((inMemory.Frames, inMemory.Length), (kept.Frames, kept.Length));
        var a = new short[4];
        var b = new short[4];
        // The offset counts interleaved samples and not frames: 2 skips one stereo frame, so
        // copying starts at the pair 2, −2.
        inMemory.CopySamples(2, a);
        kept.CopySamples(2, b);
        Assert.Equal(new short[] { 2, -2, 3, -3 }, a);
        Assert.Equal(a, b);
        // There is no array to hand out for a streamed clip, so asking for one throws; callers
        // have to use CopySamples.
        Assert.Throws<InvalidOperationException>(() => kept.Samples);
    }
}
