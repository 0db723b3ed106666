/*
 * Drives the sound bank, the fading loops and the one-clip player through a stepped host, so time
 * passes only when a test calls Host.Step. About sixty steps make a second. The tests judge
 * playback by source count, volume, play position and fade state, never by the audio, since the
 * clips are silent.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Audio;

public sealed class SoundBankTests : GameTest
{
    private static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.Silent(name, seconds);

    [Fact]
    public void Twenty_sounds_in_one_frame_make_twenty_sources_and_a_second_later_fifteen_remain()
    {
        AudioClip clip = Clip("ding");
        for (int i = 0; i < 20; i++)
        {
            SoundBank.Play(clip, 1f, 1f, 0f, 0f, 0f);
        }
        Assert.Equal(20, SoundBank.instance.sources.Count);
        Assert.Equal("AUDIO BANK", SoundBank.instance.Name);
        // 130 steps are a little over two seconds, so the half-second clips have all ended and the
        // bank can drop its surplus sources.
        Host.Step(130);
        Assert.Equal(15, SoundBank.instance.sources.Count);
    }

    /// <summary>
    /// The object stays inactive until the source and the fade times are set, so the fade component
    /// does not start with empty fields. The step at the end gives it one frame before the test
    /// makes requests. The clip loops, so playback ends only when something stops it.
    /// </summary>
    private (FadeSound Fade, AudioSource Source) MakeFade(float fadeIn = 1f, float fadeOut = 1f)
    {
        var obj = new SceneObject("Sail");
        obj.SetActive(false);
        AudioSource source = obj.AddComponent<AudioSource>();
        source.Clip = Clip("sail", 10f);
        source.Loop = true;
        source.Volume = 0f;
        FadeSound fade = obj.AddComponent<FadeSound>();
        fade.fadeIn = fadeIn;
        fade.fadeOut = fadeOut;
        fade.audios = new AudioSource?[] { source };
        obj.SetActive(true);
        Host.Step();
        return (fade, source);
    }

    [Fact]
    public void Fade_requests_are_filtered_and_a_reversed_fade_ramps_from_the_current_volume()
    {
        (FadeSound fade, AudioSource source) = MakeFade();
        fade.FadeOut(); // before any fade-in: ignored
        Assert.Equal(FadeSound.State.Wait, fade.currentState);
        fade.FadeIn();
        fade.FadeIn(); // repeated: ignored
        Assert.True(source.IsPlaying);
        Host.Step(12); // about 20 % of the fade-in
        float before = source.Volume;
        Assert.InRange(before, 0.1f, 0.3f);
        fade.FadeOut();
        Host.Step();
        Assert.True(MathF.Abs(source.Volume - before) < 0.1f, $"volume jumped from {before} to {source.Volume}");
        // A fade-out from full volume would need about 60 steps. Ending within 20 shows that the
        // time shrinks with the volume left, here about 0.2 of a second.
        Assert.True(Host.StepUntil(() => fade.currentState == FadeSound.State.Wait, 20)); // about 0.2 s left
        Assert.Equal(0f, source.Volume);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_fade_in_asked_as_a_fade_out_ends_brings_the_loop_back_instead_of_leaving_it_silent()
    {
        (FadeSound fade, AudioSource source) = MakeFade(0.2f, 0.2f);
        fade.FadeIn();
        Host.Step(20);
        fade.FadeOut();
        // StepUntil returns as soon as the volume reads zero, so the next request lands right at
        // the end of the fade-out, where a late stop could still silence the new fade-in.
        Assert.True(Host.StepUntil(() => source.Volume == 0f, 30));
        fade.FadeIn();
        Host.Step(30);
        Assert.Equal(FadeSound.State.Playing, fade.currentState);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Volume, 3);
    }

    [Fact]
    public void Play_audio_plays_a_clip_once_per_change_and_safe_play_never_cuts_a_running_sound()
    {
        var obj = new SceneObject("Speaker");
        AudioSource source = obj.AddComponent<AudioSource>();
        PlayAudio player = obj.AddComponent<PlayAudio>();
        player.audioSource = source;
        AudioClip a = Clip("a", 5f), b = Clip("b", 5f);
        var played = new List<string>();
        foreach (AudioClip c in new[] { a, a, b, a })
        {
            // Stepping first moves the play position off zero, so a restart shows up as a time
            // that went backwards, and a new clip as a changed reference. The five-second clips
            // outlast the whole loop.
            Host.Step(10);
            float t = source.Time;
            AudioClip? heldBefore = source.Clip;
            player.OnlyPlayOnce(c);
            if (source.Time < t || source.Clip != heldBefore)
            {
                played.Add(source.Clip!.Name);
            }
        }
        Assert.Equal(new[] { "a", "b", "a" }, played);
        Host.Step(10);
        float running = source.Time;
        // No step lies between the two readings, so any change in time could only come from a
        // restart.
        player.SafePlay();
        Assert.Equal(running, source.Time);
    }
}
