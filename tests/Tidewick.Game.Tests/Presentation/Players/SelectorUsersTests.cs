/*
 * Covers components that fire selectors on an event (cinematics, buttons and animation events),
 * and also consequences and the records that look up sound bank entries. The firing tests use
 * PlayA, whose selector plays "a" without delay, and count the running players of a
 * TimedController; those live 10 seconds and so outlast the few frames stepped. The consequence
 * test reads the animator and objects directly, and the bank test compares indexes and names.
 */
using Tidewick.Platform;
using Varnok.Tools;
using static Varnok.Tools.Selector;

namespace Varnok.Tidewick.Tests.Presentation.Players;

public sealed class SelectorUsersTests : GameTest
{
    private static Selector PlayA(TimedController c) => Players.Selector(c, Conditions.Default, PlayType.Play, "a");

    /// <summary>
    /// Builds the component on an inactive object, so that the launch type and selectors are set
    /// before activation lets it start.
    /// </summary>
    private static CinematicEvent Cinematic(CinematicEvent.LaunchType launch, TimedController target)
    {
        var obj = new SceneObject("Cinematic");
        obj.SetActive(false);
        CinematicEvent e = obj.AddComponent<CinematicEvent>();
        e.typeLaunch = launch;
        e.stateTransition = TransitionState.Loaded;
        e.onAwake = new[] { PlayA(target) };
        obj.SetActive(true);
        return e;
    }

    /// <summary>
    /// The counts add up, since the first player is still alive at the second check: Enable gives
    /// 1, then 1 + 1 = 2. Transition stays at 0 because no state is sent here.
    /// </summary>
    [Theory]
    [InlineData(CinematicEvent.LaunchType.Awake, 1, 1)]  // once, when it starts
    [InlineData(CinematicEvent.LaunchType.Enable, 1, 2)] // at every enable
    [InlineData(CinematicEvent.LaunchType.Transition, 0, 0)]
    public void A_cinematic_launches_at_start_or_at_each_enable(CinematicEvent.LaunchType launch, int afterStart, int afterReenable)
    {
        TimedController c = Players.Controller("C", ("a", 10f));
        CinematicEvent e = Cinematic(launch, c);
        Host.Step();
        Assert.Equal(afterStart, c.Running("a"));
        e.SceneObject.SetActive(false);
        e.SceneObject.SetActive(true);
        Host.Step();
        Assert.Equal(afterReenable, c.Running("a"));
    }

    [Fact]
    public void A_transition_cinematic_launches_on_its_state_and_lets_go_when_destroyed()
    {
        // The cinematic is not handed this source and has to find it by itself, so the source
        // exists before the cinematic starts.
        FakeTransition transition = new SceneObject("Transition").AddComponent<FakeTransition>();
        TimedController c = Players.Controller("C", ("a", 10f));
        CinematicEvent e = Cinematic(CinematicEvent.LaunchType.Transition, c);
        Host.Step();
        // Open is not the Loaded state that Cinematic sets, so nothing may launch.
        transition.Fire(TransitionState.Open);
        Assert.Equal(0, c.Running("a"));
        transition.Fire(TransitionState.Loaded);
        Assert.Equal(1, c.Running("a"));
        Engine.Destroy(e.SceneObject);
        Host.Step();
        // The source outlives the cinematic; a handler still subscribed would raise the count to
        // 2.
        transition.Fire(TransitionState.Loaded);
        Assert.Equal(1, c.Running("a"));
    }

    [Fact]
    public void A_button_fires_the_selectors_its_dialog_identifier_names()
    {
        TimedController c = Players.Controller("C", ("a", 10f));
        // The selectors are held in a static registry, not on the button. They are looked up at
        // each click, which is why the click after Remove fires nothing.
        EventDataTriggers.Set("restore", new[] { PlayA(c), PlayA(c) });
        var obj = new SceneObject("Button");
        Button button = obj.AddComponent<Button>();
        obj.AddComponent<EventDataCaller>().toCallOnRestore = "restore";
        button.OnClick.Invoke();
        Assert.Equal(2, c.Running("a"));
        EventDataTriggers.Remove("restore");
        button.OnClick.Invoke(); // nothing under that identifier any more
        Assert.Equal(2, c.Running("a"));
    }

    /// <summary>
    /// Three selectors have the indexes 0 to 2, so -3 is raised to 0, 7 is lowered to 2 and 1
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    public void An_animation_event_fires_the_selector_at_the_clamped_index(int index, int fired)
    {
        TimedController[] targets = { Players.Controller("A", ("a", 10f)), Players.Controller("B", ("a", 10f)), Players.Controller("C", ("a", 10f)) };
        AnimationEvent e = new SceneObject("Clip").AddComponent<AnimationEvent>();
        e.FireEvent(0); // empty: nothing
        e.onAnimationEvent = targets.Select(PlayA).ToArray();
        e.FireEvent(index);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == fired ? 1 : 0), targets.Select(t => t.Running("a")));
    }

    /// <summary>
    /// objectsActiveAfter is read only for the two object types; the animator rows check the
    /// parameter instead.
    /// </summary>
    [Theory]
    [InlineData(Consequence.Etype.AnimatorTrigger, "Open", true, false, true)]
    [InlineData(Consequence.Etype.AnimatorBoolean, "Lit", true, false, true)]
    [InlineData(Consequence.Etype.AnimatorBoolean, "Lit", false, false, true)]
    [InlineData(Consequence.Etype.GameobjectToEnable, "", false, true, true)]
    [InlineData(Consequence.Etype.GameobjectToDisable, "", false, true, false)]
    public void A_consequence_acts_by_its_type(Consequence.Etype type, string name, bool boolValue, bool objectsStartInactive, bool objectsActiveAfter)
    {
        var controller = new AnimatorController("c").AddParameter("Open", AnimatorParameterKind.Trigger).AddParameter("Lit", AnimatorParameterKind.Boolean);
        controller.AddLayer().AddState("Idle", new AnimationClip("idle", 1f, true));
        Animator an = new SceneObject("Rig").AddComponent<Animator>();
        an.Controller = controller;
        // Lit starts at the opposite value, so the boolean rows pass only if Resolve writes it.
        an.SetBool("Lit", !boolValue);
        // The null is an empty slot between two objects: Resolve has to step over it and still
        // reach the last one.
        var objects = new[] { new SceneObject("One"), null!, new SceneObject("Two") };
        // Objects to disable start active whatever objectsStartInactive says, as !true || true is
        // true; objects to enable start inactive, as !true || false is false.
        objects[0].SetActive(!objectsStartInactive || type == Consequence.Etype.GameobjectToDisable);
        objects[2].SetActive(!objectsStartInactive || type == Consequence.Etype.GameobjectToDisable);
        new Consequence { _type = type, _name = name, _animator = an, _boolValue = boolValue, _gameObjects = objects }.Resolve();
        if (type == Consequence.Etype.AnimatorTrigger)
        {
            // No frame has been stepped, so the trigger is read as Resolve left it, before a
            // transition could consume it.
            Assert.True(an.GetBool("Open"));
        }
        else if (type == Consequence.Etype.AnimatorBoolean)
        {
            Assert.Equal(boolValue, an.GetBool("Lit"));
        }
        else
        {
            Assert.Equal(objectsActiveAfter, objects[0].ActiveSelf && objects[2].ActiveSelf);
        }
    }

    [Fact]
    public void Bank_records_find_their_entry_by_name_and_an_empty_source_bank_answers_an_empty_name()
    {
        Host.ExpectErrors("has no template at index 0");
        var clips = new AudioClipBank { audioClips = new[] { AudioClip.Silent("wave", 1f), AudioClip.Silent("gull", 1f) } };
        Assert.Equal(1, new DataEnum_AudioClipBank(clips, "gull").index);
        // No clip is called "none", so the record keeps the given index 5, although the bank holds
        // only two clips.
        Assert.Equal(5, new DataEnum_ClipBank(new ClipBank { audioClips = clips.audioClips }, "none", 5).index);

        var bell = new SceneObject("Bell");
        var sources = new AudioSourceBank { audioSources = new[] { bell, new SceneObject("Horn"), new SceneObject("Bell") } };
        // Index 2 is the second "Bell"; the record takes the name found there and resolves it to
        // the first match, index 0.
        var second = new DataEnum_AudioSourceBank(sources, 2); // the first template of that name
        Assert.Equal((0, "Bell"), (second.index, second.Trigger));
        second.index = 1;
        Assert.Equal("Horn", second.Trigger); // read from the bank at every read
        // Here the name is given and found at 0, which overrides the index 2 passed beside it.
        var stored = new DataEnum_SourceBank(new SourceBank { audioSources = sources.audioSources }, "Bell", 2);
        Assert.Equal((0, "Bell"), (stored.index, stored.Trigger));

        var empty = new DataEnum_AudioSourceBank(new AudioSourceBank(), 0);
        Assert.Equal(string.Empty, empty.Trigger);
        Assert.Equal(string.Empty, empty.Trigger);
        // Building the record and reading Trigger twice may log the missing template only once in
        // all.
        Assert.Single(Host.LogRecorder.Errors);
    }
}
