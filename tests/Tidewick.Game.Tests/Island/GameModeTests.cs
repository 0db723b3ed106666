/*
 * Checks how GameMode switches GameState components on and off as the level state changes. A
 * component carries a mask with one bit for each state it is on in, and registering puts it in the
 * lists of those states; later mask changes do not move it. The Gated helper writes its switches
 * to a shared log, so the tests can compare their order as well as the final result. The remaining
 * tests cover the timed treasure animation and state changes requested by content.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Island;

public sealed class Gated : GameState
{
    /// <summary>
    /// Shared by the Gated objects of a test, so the entries show the order across components.
    /// Being static it outlasts a test, and the test class clears it in its constructor.
    /// </summary>
    public static readonly List<string> Log = new();
    public int? maskAtStart;

    protected override void Start()
    {
        // Set before the base start, so the mask is in place when the component registers; null
        // leaves the default mask of 6.
        if (maskAtStart is int m)
        {
            _st = m;
        }
        base.Start();
    }

    public override void OnStateEnable(GameMode.States previousState)
    {
        Log.Add($"{Name}:on");
        base.OnStateEnable(previousState);
    }

    public override void OnStateDisable(GameMode.States nextState)
    {
        Log.Add($"{Name}:off");
        base.OnStateDisable(nextState);
    }
}

public sealed class GameModeTests : GameTest
{
    public GameModeTests()
    {
        Gated.Log.Clear();
    }

    private Gated Make(string name, int? mask, bool hideWithMe = false)
    {
        var obj = new SceneObject(name);
        // Inactive until the fields are set, because Start reads maskAtStart.
        obj.SetActive(false);
        Gated g = obj.AddComponent<Gated>();
        g.maskAtStart = mask;
        g.disableSceneObjectWithMe = hideWithMe;
        obj.SetActive(true);
        return g;
    }

    [Fact]
    public void Registration_switches_a_component_at_once_for_the_current_state()
    {
        Gated play = Make("Play", 1);
        Gated byDefault = Make("Default", null, hideWithMe: true);
        Host.Step();
        Assert.True(play.Enabled);
        Assert.False(byDefault.Enabled); // the default mask 6 leaves PlayMode out
        Assert.False(byDefault.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Play:on", "Default:off" }, Gated.Log);
    }

    [Fact]
    public void Changing_state_switches_off_then_on_and_the_same_state_calls_nobody()
    {
        Make("Play", 1);
        // Binary 101 is PlayMode (1) and UnlockingTresor (4), so this component belongs to the old
        // and the new state of the change below.
        Make("Both", 0b101);
        Make("Map", 0b10);
        Host.Step();
        Gated.Log.Clear();
        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        Assert.Empty(Gated.Log);
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        // A component listed for both states is still switched off and on again, and the off calls
        // come before the on calls. Map belongs to neither state and is not called.
        Assert.Equal(new[] { "Play:off", "Both:off", "Both:on" }, Gated.Log);
        Assert.Equal(GameMode.States.UnlockingTresor, GameMode.instance.currentState);
    }

    // Each row is one operation on the default mask 6 (Map and UnlockingTresor).
    [Theory]
    [InlineData(nameof(GameState.AddStates), new[] { GameMode.States.PlayMode, GameMode.States.Map }, 3)]
    [InlineData(nameof(GameState.AddStates), new[] { GameMode.States.Map, GameMode.States.Map }, 2)] // a repeated state does not carry into the next bit
    [InlineData(nameof(GameState.AddStates), new GameMode.States[0], 0)]
    [InlineData(nameof(GameState.SetState), new[] { GameMode.States.EndLevel }, 32)]
    [InlineData(nameof(GameState.AddState), new[] { GameMode.States.EndLevel }, 38)]
    [InlineData(nameof(GameState.AddState), new[] { GameMode.States.Map }, 6)] // already in the mask: stays
    public void Masks_are_sets_of_state_bits(string operation, GameMode.States[] states, int mask)
    {
        Gated g = new SceneObject("G").AddComponent<Gated>();
        Assert.Equal(6, g.state);
        // AddStates replaces the mask: PlayMode and Map give 1 + 2 = 3 and drop UnlockingTresor,
        // and no states give 0. AddState keeps what is there: 6 with 32 gives 38.
        switch (operation)
        {
            case nameof(GameState.AddStates): g.AddStates(states); break;
            case nameof(GameState.SetState): g.SetState(states[0]); break;
            default: g.AddState(states[0]); break;
        }
        Assert.Equal(mask, g.state);
    }

    [Fact]
    public void A_component_whose_mask_changed_after_registration_leaves_every_list_when_destroyed()
    {
        Gated g = Make("G", 1);
        Host.Step();
        g.SetState(GameMode.States.Map); // the mask no longer names PlayMode, where it is listed
        Engine.Destroy(g.SceneObject);
        Host.Step();
        // The current mask would lead to the Map list alone, so removal has to reach the PlayMode
        // list as well.
        Assert.All(GameMode.instance.linkObjects, list => Assert.DoesNotContain(g, list));
    }

    [Fact]
    public void The_treasure_unlocking_animation_returns_to_play_after_its_freeze()
    {
        var obj = new SceneObject("Unlock");
        obj.SetActive(false);
        Tresor2Animation anim = obj.AddComponent<Tresor2Animation>();
        anim.timeFreeze = 0.5f;
        obj.SetActive(true);
        Host.Step();
        Assert.False(obj.ActiveSelf);
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        Assert.True(obj.ActiveSelf);
        // 25 frames are about 0.42 s, still inside the freeze of 0.5 s; the ten further frames
        // allowed below take it past the end at 30.
        Host.Step(25);
        Assert.Equal(GameMode.States.UnlockingTresor, GameMode.instance.currentState);
        Assert.True(Host.StepUntil(() => GameMode.instance.currentState == GameMode.States.PlayMode, 10));
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Refreshing_an_object_applies_its_new_mask_without_moving_it_between_lists()
    {
        Gated g = Make("G", 1, hideWithMe: true);
        Host.Step();
        Gated.Log.Clear();
        GameMode.instance.RefreshObject(null);
        GameMode.instance.RefreshObject(new SceneObject("Plain")); // no level-state component: nothing
        Assert.Empty(Gated.Log);

        g.SetState(GameMode.States.Map);
        // Refreshing compares the new mask with the current state, PlayMode, and so switches the
        // component off without a change of state.
        GameMode.instance.RefreshObject(g.SceneObject);
        Assert.False(g.Enabled);
        Assert.False(g.SceneObject.ActiveSelf);
        g.AddState(GameMode.States.PlayMode);
        GameMode.instance.RefreshObject(g.SceneObject);
        Assert.True(g.Enabled);
        Assert.Equal(new[] { "G:off", "G:on" }, Gated.Log);

        // The mask now names Map as well, but the component registered under PlayMode alone, so
        // leaving play switches it off and entering Map does not switch it on.
        GameMode.instance.ChangeState(GameMode.States.Map); // still listed for PlayMode only
        Assert.Equal(new[] { "G:off", "G:on", "G:off" }, Gated.Log);
    }
    // How the component went off decides whether the return to play switches it on again.
    [Theory]
    [InlineData("by the level state", true)]
    [InlineData("itself in play", false)]
    [InlineData("for good while the level had it off", false)]
    [InlineData("itself, then back on by itself", true)]
    public void A_component_switched_off_by_its_own_logic_stays_off_when_play_returns(string how, bool onInPlay)
    {
        Gated g = Make("G", 0b101); // PlayMode and UnlockingTresor
        Gated playOnly = Make("PlayOnly", 1);
        Host.Step();
        // The other two cases do nothing here: one leaves the switching to the level, the other
        // acts after the change to Map.
        switch (how)
        {
            case "itself in play":
                g.Enabled = false;
                break;
            case "itself, then back on by itself":
                g.Enabled = false;
                g.Enabled = true;
                break;
        }
        GameMode.instance.ChangeState(GameMode.States.Map);
        if (how == "for good while the level had it off")
        {
            // The component is already off at this point, so the call has to be remembered for the
            // states that would switch it on again.
            g.SwitchOff();
        }
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor); // listed there too: off, then on again
        Assert.Equal(onInPlay, g.Enabled);
        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        Assert.Equal(onInPlay, g.Enabled);
        // A component that did nothing itself comes back on, which shows that the return to play
        // still works for the others.
        Assert.True(playOnly.Enabled);
    }
    // Content reaches the level state through a callback entry or a clip event; a wrong state is named and ignored.
    [Theory]
    [InlineData(MessageArgumentKind.None, 0, "", GameMode.States.EndLevel, null)]
    [InlineData(MessageArgumentKind.String, 0, "UnlockingTresor", GameMode.States.UnlockingTresor, null)]
    [InlineData(MessageArgumentKind.Int, 1, "", GameMode.States.Map, null)]
    [InlineData(MessageArgumentKind.String, 0, "Count", GameMode.States.PlayMode, "\"Count\" is no level state")]
    [InlineData(MessageArgumentKind.String, 0, "2", GameMode.States.PlayMode, "\"2\" is no level state")]
    [InlineData(MessageArgumentKind.Int, 6, "", GameMode.States.PlayMode, "6 is no level state")]
    public void A_call_from_content_changes_the_level_state(MessageArgumentKind kind, int number, string text, GameMode.States after, string? error)
    {
        if (error != null)
        {
            Host.ExpectErrors(error);
        }
        var obj = new SceneObject("Reveal");
        LevelStateChange change = obj.AddComponent<LevelStateChange>();
        // The state used when the call brings no argument; the rows with a text or a number
        // override it.
        change.state = GameMode.States.EndLevel;
        var calls = new CallbackList();
        calls.entries.Add(new CallbackEntry { target = change, method = "ChangeState", argumentKind = kind, intArgument = number, stringArgument = text });
        calls.Invoke();
        // A refused value leaves the opening PlayMode in place. The text "2" is refused although
        // .NET enum parsing would accept it, and 6 lies past the last state.
        Assert.Equal(after, GameMode.instance.currentState);
    }
}
