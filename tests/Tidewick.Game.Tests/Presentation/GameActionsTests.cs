/*
 * Exercises the GameActions helpers that turn lists of event entries into switched objects, fired
 * triggers, sounds and particles, along with the components that use them. A test builds its scene
 * objects in code, calls a helper directly or activates an object, then reads the state left
 * behind. Sounds played without a source of their own land in the shared
 * SoundBank.instance.sources, so a later count includes what still plays unless Hush runs first.
 * Time moves only through Host.Step and Host.StepUntil; the delays below work out at 60 steps a
 * second.
 */
using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Presentation;

public sealed class GameActionsTests : GameTest
{
    /// <summary>
    /// The controller has a single state and no transition, so nothing consumes a fired "Jump" and
    /// GetBool can still read it. Deactivation comes last, which lets a caller add more components
    /// before the object is first switched on again.
    /// </summary>
    private static Animator Animated(string name, bool active = true)
    {
        var controller = new AnimatorController("c").AddParameter("Jump", AnimatorParameterKind.Trigger);
        controller.AddLayer().AddState("Idle", new AnimationClip("idle", 1f, true));
        var obj = new SceneObject(name);
        Animator a = obj.AddComponent<Animator>();
        a.Controller = controller;
        obj.SetActive(active);
        return a;
    }

    [Theory]
    [InlineData("DiSaBlE", true, true, false, false)]
    [InlineData("ENABLE", false, false, true, false)]
    [InlineData("Jump", false, false, false, false)] // inactive and not forced: nothing
    [InlineData("Jump", false, true, true, true)]    // forced: activated, then the trigger fires
    public void Animation_records_switch_objects_or_fire_triggers(string trigger, bool startActive, bool force, bool activeAfter, bool fired)
    {
        // "DiSaBlE" and "ENABLE" show that the two switch words ignore case, and that disabling
        // wins even when forceEnabled is set.
        Animator a = Animated("Door", startActive);
        GameActions.PlayAnimations(new EventAnimation { item = a.SceneObject, trigger = trigger, forceEnabled = force });
        Assert.Equal(activeAfter, a.SceneObject.ActiveSelf);
        // ActiveSelf is tested first, so the animator is not queried on an inactive object and
        // such a row counts as not fired.
        Assert.Equal(fired, a.SceneObject.ActiveSelf && a.GetBool("Jump"));
    }

    [Fact]
    public void Sounds_are_selected_by_moment_each_with_its_own_pitch_and_always_at_full_volume()
    {
        AudioClip clip = AudioClip.Silent("s", 1f);
        var sounds = new[]
        {
            new EventSound { item = clip, time = EventTime.Win },
            new EventSound { item = clip, time = EventTime.Miss },
            new EventSound { item = clip, time = EventTime.Win },
        };
        // Two of the three entries carry Win, so two sources start. The last argument, 0.2, does
        // not lower what is heard: both play at volume 1.
        GameActions.PlaySounds(sounds, EventTime.Win, 0.5f, 2f, 0.2f);
        AudioSource[] playing = SoundBank.instance.sources.Where(s => s.IsPlaying).ToArray();
        Assert.Equal(2, playing.Length);
        Assert.All(playing, s => Assert.Equal(1f, s.Volume));
        Assert.All(playing, s => Assert.InRange(s.Pitch, 0.5f, 2f));

        GameActions.PlaySoundRandom(sounds, 0.5f, 2f);
        // The two earlier clips have not been stopped, so the draw takes a source after them in
        // the list and Last finds it. Its pitch is exactly 1 although the call passes 0.5 and 2.
        Assert.Equal(1f, SoundBank.instance.sources.Last(s => s.IsPlaying).Pitch);
        GameActions.PlaySoundRandom(Array.Empty<EventSound>()); // nothing to draw: no exception
    }

    private static ParticleSystem Emitter(string name)
    {
        var obj = new SceneObject(name);
        // Switched off while it is set up, so the emitter cannot start on its own before
        // PlayOnAwake is cleared. It comes back active but idle, and once played it loops with
        // particles that live 2 s.
        obj.SetActive(false);
        ParticleSystem ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = 50f;
        ps.Loop = true;
        ps.StartLifetime = new FloatRange { min = 2f, max = 2f };
        obj.SetActive(true);
        return ps;
    }

    [Fact]
    public void Typed_particles_with_safe_start_only_idle_emitters_and_count_every_match()
    {
        ParticleSystem playing = Emitter("a"), idle = Emitter("b"), other = Emitter("c");
        playing.Play();
        // Moves the playing emitter's time off zero; otherwise the final comparison could not tell
        // a restart from being left alone.
        Host.Step(3);
        var entries = new[]
        {
            new EventTypedParticle { item = playing, trigger = "sand" },
            new EventTypedParticle { item = idle, trigger = "sand" },
            new EventTypedParticle { item = other, trigger = "grass" },
        };
        float time = playing.Time;
        // The result counts matching entries, not started ones: the emitter already playing is
        // included, which makes 2.
        Assert.Equal(2, GameActions.PlayParticles(entries, "sand", safe: true));
        Assert.True(idle.IsEmitting);
        Assert.False(other.IsPlaying);
        Assert.Equal(time, playing.Time); // not restarted
    }

    [Fact]
    public void Restarting_a_playing_emitter_with_live_particles_emits_again()
    {
        ParticleSystem ps = Emitter("dust");
        ps.Play();
        // Five steps at 50 particles a second give about four live particles, so the second play
        // meets an emitter that is not empty.
        Host.Step(5);
        Assert.True(ps.ParticleCount > 0);
        GameActions.PlayParticles(new EventParticle { item = ps });
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void A_zero_timer_calls_back_at_once_and_action_on_enable_stops_with_its_object()
    {
        var holder = new SceneObject("Timers").AddComponent<AnimationTrigger>();
        bool called = false;
        holder.StartRoutine(GameActions.Timer(0f, () => called = true));
        // No Host.Step has run since StartRoutine, so the callback must have fired inside that
        // call.
        Assert.True(called);

        Animator first = Animated("First", false), second = Animated("Second", false);
        var obj = new SceneObject("OnEnable");
        // The entries must be in place before the component is first enabled, because enabling is
        // what reads them.
        obj.SetActive(false);
        ActionOnEnable on = obj.AddComponent<ActionOnEnable>();
        on.enableEvent = new[]
        {
            new EventAnimationDelayed { item = first.SceneObject, trigger = "enable" },
            new EventAnimationDelayed { item = second.SceneObject, trigger = "enable", delay = 1.5f },
        };
        obj.SetActive(true);
        // The entry without a delay acts during SetActive itself, before any step.
        Assert.True(first.SceneObject.ActiveSelf);
        Host.Step(30);
        // Only 0.5 s of the 1.5 s delay has passed here. The 120 steps that follow would carry a
        // surviving timer well past its end, so a second object still inactive proves the timer
        // was dropped.
        obj.SetActive(false);
        Host.Step(120);
        Assert.False(second.SceneObject.ActiveSelf);

        obj.SetActive(true); // a fresh set of timers: left enabled, the delayed entry fires 1.5 s later
        // 1.5 s is 90 steps: after 88 the entry must still wait, and the 4 allowed next absorb
        // rounding in the summed step times.
        Host.Step(88);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => second.SceneObject.ActiveSelf, 4));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_trigger_index_outside_the_list_is_logged_and_changes_nothing(int index)
    {
        Host.ExpectErrors("Index given in animation trigger is wrong");
        AnimationTrigger t = new SceneObject("T").AddComponent<AnimationTrigger>();
        // With one entry in the list only index 0 is valid, so -1 and 1 are the nearest wrong
        // values on either side.
        t.list.Add(new AnimationTrigger.ObjTrigger { obj = Animated("A"), trigger = "Jump" });
        t.SendTrigger(index);
        Assert.Contains("Index given in animation trigger is wrong", Host.LogRecorder.Errors);
        Assert.False(t.list[0].obj!.GetBool("Jump"));
    }

    /// <summary>
    /// Copies the playing sources in bank order, which is what lets a test compare clip names as a
    /// sequence.
    /// </summary>
    private static AudioSource[] Playing() => SoundBank.instance.sources.Where(s => s.IsPlaying).ToArray();

    /// <summary>
    /// Without a step in between, the 1 s clips would still be playing, so this must run before the
    /// next call whose sounds are to be counted alone.
    /// </summary>
    private static void Hush()
    {
        foreach (AudioSource s in SoundBank.instance.sources)
        {
            s.Stop();
        }
    }

    [Fact]
    public void A_sound_description_plays_its_matches_in_order_with_its_own_pitch_volume_and_blend()
    {
        AudioClip a = AudioClip.Silent("a", 1f), b = AudioClip.Silent("b", 1f), c = AudioClip.Silent("c", 1f);
        var byMoment = new GameActions.SoundInfoEnum
        {
            Sounds = new[]
            {
                new EventSound { item = a, time = EventTime.Win },
                new EventSound { item = b, time = EventTime.Miss },
                new EventSound { item = c, time = EventTime.Win },
            },
            Type = EventTime.Win,
            BasePitch = 1.3f,
            Volume = 0.4f,
            SpatialBlend = 0.7f,
        };
        Assert.True(GameActions.PlaySounds(byMoment));
        // The Miss entry b is passed over, and a keeps its place before c.
        Assert.Equal(new[] { "a", "c" }, Playing().Select(s => s.Clip!.Name));
        Assert.All(Playing(), s => Assert.Equal((1.3f, 0.4f, 0.7f), (s.Pitch, s.Volume, s.SpatialBlend)));

        Hush();
        // Words are compared with case, so "grass" selects b and leaves "Grass" out; the pitch
        // then comes from the PitchMin to PitchMax range.
        var byWord = new GameActions.SoundInfoType
        {
            Sounds = new[]
            {
                new EventTypedSound { item = a, trigger = "sand" },
                new EventTypedSound { item = b, trigger = "grass" },
                new EventTypedSound { item = c, trigger = "Grass" },
            },
            Type = "grass",
            PitchMin = 0.5f,
            PitchMax = 0.6f,
        };
        Assert.True(GameActions.PlaySounds(byWord));
        AudioSource grass = Assert.Single(Playing());
        Assert.Equal("b", grass.Clip!.Name);
        Assert.InRange(grass.Pitch, 0.5f, 0.6f);

        Hush();
        byWord.RandomSound = true; // one draw over the whole array, whatever its words
        // No entry has the word "rock", so a sound heard now can only come from the random draw.
        byWord.Type = "rock";
        Assert.True(GameActions.PlaySounds(byWord));
        Assert.Single(Playing());

        Hush();
        // With nothing to choose from, the call reports false instead of throwing.
        Assert.False(GameActions.PlaySounds(new GameActions.SoundInfoEnum { Sounds = Array.Empty<EventSound>() }));
        Assert.Empty(Playing());
    }

    // Safe play on a given source never restarts what it already plays and starts a changed clip afresh.
    [Theory]
    [InlineData("a", true, "a", false)]
    [InlineData("a", true, "b", true)]
    [InlineData("a", false, "a", true)]
    public void Safe_play_switches_the_clip_and_restarts_only_what_is_not_playing(string held, bool playing, string wanted, bool restarted)
    {
        // Clips of 5 s outlast the 30 steps (0.5 s) below, so the source is still inside its clip
        // when the safe call comes.
        var clips = new Dictionary<string, AudioClip> { ["a"] = AudioClip.Silent("a", 5f), ["b"] = AudioClip.Silent("b", 5f), ["c"] = AudioClip.Silent("c", 5f) };
        AudioSource source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clips[held];
        source.Play();
        Host.Step(30);
        if (!playing)
        {
            source.Stop();
        }
        float time = source.Time;
        // The Miss entry stands first, so taking the first entry without checking its moment would
        // put "c" on the source.
        var sounds = new[]
        {
            new EventSound { item = clips["c"], time = EventTime.Miss },
            new EventSound { item = clips[wanted], time = EventTime.Win },
        };
        GameActions.PlaySoundsSafe(sounds, source, EventTime.Win);
        Assert.Equal(wanted, source.Clip!.Name);
        Assert.True(source.IsPlaying);
        // Holding and playing "a", a request for "a" keeps the position at about 0.5 s; a request
        // for "b", or for "a" after a stop, begins at 0.
        Assert.Equal(restarted ? 0f : time, source.Time);
        // Guards the check above: if a playing source still stood at 0, kept and restarted would
        // look the same.
        Assert.True(time > 0f || !playing);
    }

    [Fact]
    public void Random_start_spreads_the_current_animation_and_fires_its_extra_trigger_one_time_in_two()
    {
        var starts = new List<float>();
        int expended = 0;
        for (int i = 0; i < 40; i++)
        {
            Animator a = Animated("Palm" + i, active: false);
            RandomStartAnim r = a.SceneObject.AddComponent<RandomStartAnim>();
            // Set while the object is inactive, since RandomStartAnim does its work on activation
            // and the results are read straight after it, with no step.
            r.expend = true;
            r.triggerExpend = "Jump";
            a.SceneObject.SetActive(true);
            starts.Add(a.GetCurrentStateInfo(0).NormalizedTime);
            expended += a.GetBool("Jump") ? 1 : 0;
        }
        // Forty even chances average 20 with a spread of about 3, so 10 to 30 is a wide
        // statistical margin, not an exact rule.
        Assert.InRange(expended, 10, 30);
        // Forty draws should come close to both ends of the range: the earliest start lies at 0.1
        // or later in normalized time, the latest near 1.
        Assert.InRange(starts.Min(), 0.1f, 0.3f);
        Assert.InRange(starts.Max(), 0.8f, 1f);

        var played = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            var obj = new SceneObject("Flag" + i);
            obj.SetActive(false);
            obj.AddComponent<ClipPlayer>().Clip = new AnimationClip("wave", 2f, true);
            RandomStartAnim r = obj.AddComponent<RandomStartAnim>();
            r.expend = true;
            obj.SetActive(true);
            played.Add(obj.GetComponent<ClipPlayer>()!.Time);
        }
        // Here the start is read in seconds on a 2 s clip, so 1.6 to 2 is the last fifth of it,
        // and a start near 0 is allowed.
        Assert.InRange(played.Min(), 0f, 0.4f);
        Assert.InRange(played.Max(), 1.6f, 2f);
    }

    [Fact]
    public void The_component_search_goes_depth_first_each_child_before_its_younger_siblings()
    {
        // Children are attached in call order, and that order decides which sibling the search
        // visits first.
        SceneObject Node(string name, SceneObject? parent, bool marked)
        {
            var o = new SceneObject(name);
            if (parent != null)
            {
                o.Transform.SetParent(parent.Transform, false);
            }
            if (marked)
            {
                o.AddComponent<AnimationTrigger>();
            }
            return o;
        }
        SceneObject root = Node("Root", null, false);
        SceneObject first = Node("First", root, false);
        Node("Bare", first, false);
        SceneObject deep = Node("Deep", first, true);
        SceneObject second = Node("Second", root, true);
        // Bare has no trigger, so the search goes on to Deep; a search level by level would have
        // returned Second.
        Assert.Same(deep.GetComponent<AnimationTrigger>(), GameActions.GetComponentHierarchy<AnimationTrigger>(root));
        // The starting object is itself part of the search.
        Assert.Same(second.GetComponent<AnimationTrigger>(), GameActions.GetComponentHierarchy<AnimationTrigger>(second));
        Assert.Null(GameActions.GetComponentHierarchy<AnimationTrigger>(first.Transform.GetChild(0).SceneObject));
        Assert.Null(GameActions.GetComponentHierarchy<AnimationTrigger>(null));
    }

    /// <summary>
    /// Counts sources rather than calls, so sounds from earlier calls that still play add up.
    /// </summary>
    private static int PlayingCount(AudioClip clip) => SoundBank.instance.sources.Count(s => s.IsPlaying && s.Clip == clip);

    [Fact]
    public void Sound_descriptions_skip_missing_entries_in_order_and_at_random()
    {
        AudioClip a = AudioClip.Silent("a", 1f), b = AudioClip.Silent("b", 1f);
        var byMoment = new GameActions.SoundInfoEnum
        {
            Type = EventTime.Win,
            Sounds = new[] { null!, new EventSound { item = a, time = EventTime.Win }, null!, new EventSound { item = b, time = EventTime.Win } },
        };
        var byWord = new GameActions.SoundInfoType
        {
            Type = "sand",
            Sounds = new[] { null!, new EventTypedSound { item = a, trigger = "sand" }, null!, new EventTypedSound { item = b, trigger = "sand" } },
        };
        int played = 0;
        foreach (GameActions.SoundInfo info in new GameActions.SoundInfo[] { byMoment, byWord })
        {
            Assert.True(GameActions.PlaySounds(info));
            played++;
            // Nothing is stopped between the two descriptions, so each round adds one source per
            // clip: 1 after the first, 2 after the second.
            Assert.Equal(played, PlayingCount(a));
            Assert.Equal(played, PlayingCount(b)); // the hole before b does not end the list
        }
        foreach (GameActions.SoundInfo info in new GameActions.SoundInfo[] { byMoment, byWord })
        {
            info.RandomSound = true;
            // Two of the four entries are null, so 40 draws are practically certain to hit a hole,
            // and the call must still return true.
            for (int i = 0; i < 40; i++)
            {
                Assert.True(GameActions.PlaySounds(info)); // half the draws land on a hole: nothing is heard, nothing thrown
            }
        }
        Assert.Empty(Host.LogRecorder.Errors);
    }

    [Theory]
    [InlineData("sand", "sand", true)]
    [InlineData("Sand", "sand", false)]
    [InlineData("", "", true)]     // off the grid the location is "": entries keyed "" fire there
    [InlineData("", null, false)]  // "" is a word, not the absence of one
    [InlineData(null, "", false)]
    [InlineData(null, null, true)]
    public void Trigger_words_match_exactly_in_every_selection(string? key, string? word, bool match)
    {
        AudioClip clip = AudioClip.Silent("step", 1f);
        GameActions.PlaySounds(new[] { new EventTypedSound { item = clip, trigger = key! } }, word);
        Assert.Equal(match ? 1 : 0, PlayingCount(clip));

        var info = new GameActions.SoundInfoType { Type = word!, Sounds = new[] { new EventTypedSound { item = clip, trigger = key! } } };
        GameActions.PlaySounds(info);
        // The first call's source is still playing, so a match brings the count to 2; without a
        // match both calls stay silent.
        Assert.Equal(match ? 2 : 0, PlayingCount(clip));

        ParticleSystem dust = Emitter("dust");
        var particles = new[] { new EventTypedParticle { item = dust, trigger = key! } };
        Assert.Equal(match ? 1 : 0, GameActions.PlayParticles(particles, word));
        Assert.Equal(match, dust.IsEmitting);
        // On a match this ends the emission just started; otherwise the emitter never began, so
        // the same check holds for every row.
        GameActions.StopParticles(particles, word);
        Assert.False(dust.IsEmitting);
    }

    [Theory]
    [InlineData(false)] // plain: the playing clip starts again
    [InlineData(true)]  // safe: a source playing the clip is left alone
    public void Sounds_on_a_source_restart_it_unless_played_safely(bool safe)
    {
        AudioClip clip = AudioClip.Silent("loop", 2f), other = AudioClip.Silent("other", 2f);
        AudioSource source = new SceneObject("Source").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        Host.Step(30);
        var sounds = new[] { new EventSound { item = other, time = EventTime.Miss }, new EventSound { item = clip, time = EventTime.Win } };
        // Both lambdas read the sounds array when they run, so the entry changed further down is
        // seen by the second play().
        Action play = safe
            ? () => GameActions.PlaySoundsSafe(sounds, source, EventTime.Win)
            : () => GameActions.PlaySounds(sounds, source, EventTime.Win);
        play();
        // Thirty steps put the source at about 0.5 s: a value above 0.3 means it was left alone, a
        // restart brings it back to 0.
        Assert.Equal(safe, source.Time > 0.3f);
        Assert.True(source.IsPlaying);

        sounds[1].item = other; // a new clip: assigned and playing either way
        play();
        Assert.Same(other, source.Clip);
        Assert.True(source.IsPlaying);
    }
}
