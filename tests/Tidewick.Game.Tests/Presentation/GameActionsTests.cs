using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Presentation;

public sealed class GameActionsTests : GameTest
{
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
        Animator a = Animated("Door", startActive);
        GameActions.PlayAnimations(new EventAnimation { item = a.SceneObject, trigger = trigger, forceEnabled = force });
        Assert.Equal(activeAfter, a.SceneObject.ActiveSelf);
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
        GameActions.PlaySounds(sounds, EventTime.Win, 0.5f, 2f, 0.2f);
        AudioSource[] playing = SoundBank.instance.sources.Where(s => s.IsPlaying).ToArray();
        Assert.Equal(2, playing.Length);
        Assert.All(playing, s => Assert.Equal(1f, s.Volume));
        Assert.All(playing, s => Assert.InRange(s.Pitch, 0.5f, 2f));

        GameActions.PlaySoundRandom(sounds, 0.5f, 2f);
        Assert.Equal(1f, SoundBank.instance.sources.Last(s => s.IsPlaying).Pitch);
        GameActions.PlaySoundRandom(Array.Empty<EventSound>()); // nothing to draw: no exception
    }

    private static ParticleSystem Emitter(string name)
    {
        var obj = new SceneObject(name);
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
        Host.Step(3);
        var entries = new[]
        {
            new EventTypedParticle { item = playing, trigger = "sand" },
            new EventTypedParticle { item = idle, trigger = "sand" },
            new EventTypedParticle { item = other, trigger = "grass" },
        };
        float time = playing.Time;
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
        Assert.True(called);

        Animator first = Animated("First", false), second = Animated("Second", false);
        var obj = new SceneObject("OnEnable");
        obj.SetActive(false);
        ActionOnEnable on = obj.AddComponent<ActionOnEnable>();
        on.enableEvent = new[]
        {
            new EventAnimationDelayed { item = first.SceneObject, trigger = "enable" },
            new EventAnimationDelayed { item = second.SceneObject, trigger = "enable", delay = 1.5f },
        };
        obj.SetActive(true);
        Assert.True(first.SceneObject.ActiveSelf);
        Host.Step(30);
        obj.SetActive(false);
        Host.Step(120);
        Assert.False(second.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_trigger_index_outside_the_list_is_logged_and_changes_nothing(int index)
    {
        Host.ExpectErrors("Index given in animation trigger is wrong");
        AnimationTrigger t = new SceneObject("T").AddComponent<AnimationTrigger>();
        t.list.Add(new AnimationTrigger.ObjTrigger { obj = Animated("A"), trigger = "Jump" });
        t.SendTrigger(index);
        Assert.Contains("Index given in animation trigger is wrong", Host.LogRecorder.Errors);
        Assert.False(t.list[0].obj!.GetBool("Jump"));
    }
}
