/*
 * Exercises the pooled audio manager from request to return: a sound takes a source from the stack
 * of its template, holds it while it plays, and gives it back as frames are stepped. The tests
 * read the idle count of each stack before and after stepping, with silent clips whose lengths set
 * how many frames to wait. Most go through PlaySound, which returns a player, or
 * PlaySoundFlowControl, which returns the source itself. Templates must be on disk before the
 * manager is first touched.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tools;
using static Varnok.Tidewick.Tests.Audio.Pools.AudioPoolFixture;

namespace Varnok.Tidewick.Tests.Audio.Pools;

public sealed class PooledAudioManagerTests : GameTest
{
    /// <summary>
    /// Writes the templates before the first use of Instance, because the manager makes a copy of
    /// each in advance and could not find them later.
    /// </summary>
    private PooledAudioManager Manager()
    {
        WriteTemplates(Engine);
        return PooledAudioManager.Instance!;
    }

    /// <summary>
    /// The index is passed on unchecked, so tests can also ask for a clip that is not in the bank.
    /// </summary>
    private static DataEnum_AudioClipBank Clip(AudioClipBank bank, int index = 0) => new() { item = bank, index = index };

    [Fact]
    public void A_warm_source_comes_back_to_its_stack_and_is_taken_again_without_allocating_or_making_an_object()
    {
        PooledAudioManager m = Manager();
        AudioClipBank bank = ClipBank(Engine, AudioClip.Silent("blip", 0.05f));
        Assert.Equal(1, Idle(m.Pool, "Music")); // one of each template made in advance
        // Taken after the advance copies exist, so any growth by the end of the test means a
        // source was made needlessly.
        int objects = ChildCount(m);

        AudioPlayer first = PooledAudioManager.PlaySound(Clip(bank), null, Vector3.Zero, 1f, false, null, "", false)!;
        Assert.Equal("Music", first.audioId); // the bank's default template
        Assert.True(first.elements!.IsPlaying);
        Assert.Equal(0, Idle(m.Pool, "Music"));
        // The clip lasts 0.05 s, three frames; six leave room for the source to be handed back.
        Host.Step(6);
        Assert.Equal(1, Idle(m.Pool, "Music"));
        Assert.False(first.elements.SceneObject.ActiveSelf);
        AudioPlayer second = PooledAudioManager.PlaySound(Clip(bank), null, Vector3.Zero, 1f, false, null, "", false)!;
        Assert.Same(first.elements, second.elements);
        Host.Step(6);

        // One player is reused for all the rounds, so the measurement sees only what taking and
        // releasing allocate. Its id has to name the stack the source came from.
        var holder = new AudioPlayer { audioId = "Music" };
        long takeAndReturn = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                holder.elements = PooledAudioManager.GetAudioSource("Music");
                m.ReleaseSound(holder);
                Host.Step(); // once a frame: the mixer settles its source list at the frame's end
            }
        });
        Assert.Equal(0, takeAndReturn);

        long wholePlays = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                PooledAudioManager.PlaySound(Clip(bank), null, Vector3.Zero, 1f, false, null, "", false);
                // Five frames outlast the three-frame clip, so each play finds the warm source
                // idle again and none has to be created.
                Host.Step(5);
            }
        });
        Assert.InRange(wholePlays, 0, 10 * 256); // only the player itself; the source is reused
        Assert.Equal(objects, ChildCount(m));
        Assert.Equal(1, Idle(m.Pool, "Music"));
    }

    [Fact]
    public void A_new_sound_on_a_busy_speaker_cuts_the_old_one_whose_late_release_leaves_the_new_one_holding_it()
    {
        PooledAudioManager m = Manager();
        AudioClipBank bank = ClipBank(Engine, AudioClip.Silent("tune", 5f), AudioClip.Silent("jingle", 5f));
        AudioPlayer a = PooledAudioManager.PlaySound(Clip(bank, 0), null, Vector3.Zero, 1f, true, null, "Music", false)!;
        AudioPlayer b = PooledAudioManager.PlaySound(Clip(bank, 1), null, Vector3.Zero, 1f, true, null, "Music", false)!;
        Assert.NotSame(a.elements, b.elements); // the first template copy was taken, so a second was made
        Assert.Same(b, m.Speakers["Music"]);
        // The second request only marks the old player; the step below is what stops its source
        // and puts it back.
        Assert.True(a.abort);

        Host.Step();
        Assert.False(a.elements!.IsPlaying);
        Assert.Equal(1, Idle(m.Pool, "Music"));
        // The old player's release comes after the new one took the speaker. If it cleared the
        // entry regardless, the speaker would look free while the jingle still played.
        Assert.Same(b, m.Speakers["Music"]);
        Assert.True(b.elements!.IsPlaying);

        b.Abort();
        Host.Step();
        // Here the player released is the one holding the speaker, so the entry is emptied.
        Assert.Null(m.Speakers["Music"]);
        Assert.Equal(2, Idle(m.Pool, "Music")); // both copies idle on one stack
    }

    // Frames (60 a second) a sound keeps its source.
    [Theory]
    [InlineData(2f, 1f, 120)]
    [InlineData(2f, 2f, 120)] // faster still keeps the whole clip length
    [InlineData(2f, 0.5f, 240)] // slowed down it lasts twice as long, and is not cut
    public void A_sound_keeps_its_source_for_its_clip_heard_out(float seconds, float pitch, int frames)
    {
        PooledAudioManager m = Manager();
        AudioClipBank bank = ClipBank(Engine, AudioClip.Silent("note", seconds));
        AudioPlayer p = PooledAudioManager.PlaySound(Clip(bank), null, Vector3.Zero, pitch, false, null, "", false)!;
        int clipBased = 0;
        // The same clip goes through the second entry point on another template, so that each
        // path's source can be counted on its own stack.
        AudioSource routine = PooledAudioManager.PlaySoundFlowControl(bank.audioClips[0], Vector3.Zero, pitch, null, false, id => clipBased = id, null, "Ambient3D")!;
        // Looks two frames before the expected end, then two after: 118 and 122 for 120. The hold
        // is the clip length divided by the pitch, with pitch capped at 1: 2 s at 0.5 gives 4 s or
        // 240 frames, and at 2 it stays 120.
        Host.Step(frames - 2);
        Assert.Equal((0, 0), (Idle(m.Pool, "Music"), Idle(m.Pool, "Ambient3D")));
        Assert.Equal(pitch <= 1f, p.elements!.IsPlaying && routine.IsPlaying); // sped up, the clip has ended but the hold has not
        Host.Step(4);
        Assert.Equal((1, 1), (Idle(m.Pool, "Music"), Idle(m.Pool, "Ambient3D")));
        // The callback receives the id of the clip that was played.
        Assert.Equal(bank.audioClips[0].Id, clipBased);
    }

    [Fact]
    public void Loops_hold_their_source_until_aborted_and_a_looping_request_without_a_condition_never_returns()
    {
        PooledAudioManager m = Manager();
        AudioClipBank bank = ClipBank(Engine, AudioClip.Silent("loop", 0.1f));
        AudioPlayer looping = PooledAudioManager.PlaySound(Clip(bank), null, Vector3.Zero, 1f, true, null, "", false)!;
        bool stop = false;
        // The condition reads the local variable, so setting it later ends this loop. The next
        // request has no condition and nothing to end it.
        PooledAudioManager.PlaySoundFlowControl(bank.audioClips[0], Vector3.Zero, 1f, _ => stop, true, null, null, "Ambient3D");
        PooledAudioManager.PlaySoundFlowControl(bank.audioClips[0], Vector3.Zero, 1f, null, true, null, null, "Ambient3D");
        // Sixty frames are ten times the clip's length, so a source held only for the clip would
        // be back by now.
        Host.Step(60);
        // A lifetime of −1 marks a sound with no end of its own.
        Assert.Equal(-1f, looping.Lifetime);
        Assert.Equal((0, 0), (Idle(m.Pool, "Music"), Idle(m.Pool, "Ambient3D")));
        looping.Abort();
        stop = true;
        Host.Step(2);
        // Two "Ambient3D" sources were in use, but only the one with a condition comes back; the
        // other keeps playing, so the count is 1 and not 2.
        Assert.Equal((1, 1), (Idle(m.Pool, "Music"), Idle(m.Pool, "Ambient3D")));
    }

    [Fact]
    public void Requests_that_name_nothing_usable_play_nothing_or_fall_back_to_a_default_source()
    {
        PooledAudioManager m = Manager();
        AudioClipBank bank = ClipBank(Engine, AudioClip.Silent("note", 0.5f));
        // A bank with one template and an index far past its end.
        var badSource = new DataEnum_AudioSourceBank { item = new AudioSourceBank { audioSources = new[] { Template(Engine, "Music") } }, index = 7 };
        Assert.Null(PooledAudioManager.PlaySound(Clip(bank, 1), null, Vector3.Zero, 1f, false, null, "", false)); // no such clip
        Assert.Null(PooledAudioManager.PlaySound(new DataEnum_AudioClipBank(), null, Vector3.Zero, 1f, false, null, "", false));
        Assert.Null(new AudioContainer { play = Clip(bank, -1) }.Play(new SceneObject("Speaker")));

        // A template index outside its bank counts as no bank: the clip bank's default kind plays.
        Assert.Equal("Music", PooledAudioManager.PlaySound(Clip(bank), badSource, Vector3.Zero, 1f, false, null, "", false)!.audioId);
        // An unknown template name plays on a default source.
        Assert.Equal("AudioPool", PooledAudioManager.PlaySoundFlowControl(bank.audioClips[0], Vector3.Zero, 1f, null, false, null, null, "Nowhere")!.SceneObject.Name);
        Assert.False(PooledAudioManager.IsSourceExisting("Nowhere"));
        Assert.Null(PooledAudioManager.PlaySoundFlowControl(null, Vector3.Zero, 1f, null, false, null, null, "Ambient3D")); // takes no source it could never give back
        Assert.Equal(1, Idle(m.Pool, "Ambient3D"));
        AudioSource own = PooledAudioManager.GetAudioSource_SelfManaged(Clip(bank), null)!;
        Assert.Equal("Music", own.SceneObject.Name);
        // The half-second clips take 30 frames, so by 40 every source the manager lent for them is
        // back.
        Host.Step(40);
        Assert.DoesNotContain(own, m.Pool["Music"]); // the self-managed source is the caller's: nothing gives it back
        // The fallback source returns to the default template's stack, not to one under the
        // unknown name.
        Assert.Equal(1, Idle(m.Pool, "AudioPool"));
    }

    [Fact]
    public void A_detached_sound_leaves_the_pool_for_the_top_level_and_is_destroyed_when_it_ends()
    {
        PooledAudioManager m = Manager();
        AudioClipBank bank = ClipBank(Engine, AudioClip.Silent("note", 0.2f));
        var speaker = new SceneObject("Speaker") { Transform = { Position = new Vector3(3f, 1f, 0f) } };
        // The last two slider values are the range the random pitch is drawn from, as the check on
        // the source's pitch shows.
        var container = new AudioContainer { play = Clip(bank), detachFromPool = true, useRandomPitch = true, slider = new MinMaxSlider(-3f, 3f, 1.2f, 1.3f) };
        AudioPlayer p = container.Play(speaker)!;
        AudioSource source = p.elements!;
        // No parent means top level: the sound no longer depends on the manager's or the speaker's
        // object.
        Assert.Null(source.Transform.Parent);
        Assert.Equal(new Vector3(3f, 1f, 0f), source.Transform.Position);
        Assert.InRange(source.Pitch, 1.2f, 1.3f);
        Host.Step(30);
        // The local still holds a reference after the object is destroyed, so a plain null check
        // would not notice; IsNull asks whether the object is gone.
        Assert.True(Extensions.IsNull(source));
        // The one copy made in advance left with the detached sound, and nothing replaces it on
        // the stack.
        Assert.Equal(0, Idle(m.Pool, "Music"));
        Assert.Null(new AudioContainer { play = Clip(bank, 3), detachFromPool = true }.Play(speaker)); // nothing to detach
    }

    [Fact]
    public void Attached_sounds_follow_their_object_and_come_back_under_the_manager()
    {
        PooledAudioManager m = Manager();
        AudioClipBank bank = ClipBank(Engine, AudioClip.Silent("note", 0.2f));
        var speaker = new SceneObject("Speaker") { Transform = { Position = new Vector3(3f, 1f, 0f) } };
        AudioPlayer p = new AudioContainer { play = Clip(bank), attachToObject = true }.Play(speaker)!;
        Assert.Same(speaker.Transform, p.elements!.Transform.Parent);
        // An attached sound takes its object's world position as its local offset (so it sits at twice the offset):
        // the placement content relies on, kept as it is.
        Assert.Equal(new Vector3(3f, 1f, 0f), p.elements.Transform.LocalPosition);
        Host.Step(30);
        // Once idle, the source must not stay under the speaker, where it would share that
        // object's fate.
        Assert.Same(m.Transform, p.elements.Transform.Parent);
        m.ReleaseSound(p); // a second release must not put it on its stack twice
        Assert.Equal(1, Idle(m.Pool, "Music"));
    }

    [Fact]
    public void Without_its_default_template_the_manager_says_so_once_and_plays_on_plain_sources()
    {
        WriteTemplates(Engine, withDefault: false);
        // The file name differs but the object inside is again called "Music", which is the name
        // that clashes.
        AudioPoolFixture.Write(Engine, "AudioPools/Music2.template.json", """
            { "object": { "name": "Music", "components": [ { "type": "Tidewick.Platform.AudioSource" } ] } }
            """);
        // Announced before the manager is first used, because the errors are logged from then on.
        Host.ExpectErrors("\"AudioPool\" is missing", "another template has that name");
        PooledAudioManager m = PooledAudioManager.Instance!;
        AudioSource plain = PooledAudioManager.PlaySoundFlowControl(AudioClip.Silent("x", 0.1f), Vector3.Zero, 1f, null, false, null, null, "")!;
        // With no template to copy, the source still carries the default name, and a spatial blend
        // of 0 makes it play without position.
        Assert.Equal(("AudioPool", 0f), (plain.SceneObject.Name, plain.SpatialBlend));
        Assert.True(plain.IsPlaying);
        Assert.Equal(1, Idle(m.Pool, "Music")); // the duplicate was skipped
        Assert.Equal(1, Host.LogRecorder.Errors.Count(e => e.Contains("\"AudioPool\" is missing")));
    }
}
