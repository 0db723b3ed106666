/*
 * Checks how animation clips drive scene objects: curves and keys applied by path, events called
 * by method name, and the ClipPlayer, which plays clips with no controller. The controller tests
 * wrap a clip with OneState, advance it by stepping the host or calling Evaluate, and then read
 * transforms, received events or logged warnings. The host's first frame lasts 1/60 s and later
 * ones 1/16 s, so n frames make 1/60 + (n − 1)/16 s; changing a frame count or key time means
 * redoing that sum.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Animation;

public sealed class ClipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this host, its clock and its
    /// log start fresh and are disposed afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new(AnimationRigs.Options);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Puts the clip in a state named "Only", which tests can reach without calling Play because it
    /// is entered by itself. A next name adds a second state with no clip, entered at exit time 1,
    /// the normalized end of the first.
    /// </summary>
    private static AnimatorController OneState(AnimationClip clip, string next = "")
    {
        var c = new AnimatorController("One");
        AnimatorLayerDef layer = c.AddLayer();
        layer.AddState("Only", clip);
        if (next.Length > 0)
        {
            layer.AddState(next);
            layer.AddTransition("Only", next).WithExitTime(1f);
        }
        return c;
    }

    /// <summary>
    /// One pixel is enough, because the tests compare sprites by reference and never look at their
    /// contents.
    /// </summary>
    private static Sprite MakeSprite(string name) => new(name, new Texture2D(name, 1, 1, new byte[4]), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100f);

    /// <summary>
    /// Play takes a normalized time, and this clip lasts 1 s, so 0.5 means 0.5 s. Evaluate(0f) then
    /// applies the pose without moving on: X is 8 × 0.5 = 4, scale Y is 1 + 2 × 0.5 = 2. Paths name
    /// children downwards from the animator's object, as in "Wing/Lamp".
    /// </summary>
    [Fact]
    public void Clip_channels_reach_the_object_and_descendants_by_path()
    {
        var root = new SceneObject("Bird");
        var wing = new SceneObject("Wing");
        wing.Transform.SetParent(root.Transform, false);
        wing.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        Tint tint = wing.AddComponent<Tint>();
        var lamp = new SceneObject("Lamp");
        lamp.Transform.SetParent(wing.Transform, false);
        Sprite up = MakeSprite("up"), down = MakeSprite("down");

        var clip = new AnimationClip("flap", 1f, loop: false);
        clip.SetCurve("", AnimatedChannel.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 8f));
        clip.SetCurve("", AnimatedChannel.RotationZ, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Wing", AnimatedChannel.ScaleY, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        clip.SetCurve("Wing", AnimatedChannel.ColorA, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.AddSpriteKey("Wing", 0f, up);
        clip.AddSpriteKey("Wing", 0.5f, down);
        clip.AddActiveKey("Wing/Lamp", 0f, false);
        clip.AddActiveKey("Wing/Lamp", 0.75f, true);
        Animator a = root.AddComponent<Animator>();
        a.Controller = OneState(clip);
        a.Play("Only", 0, 0.5f);
        a.Evaluate(0f);

        Assert.Equal(4f, root.Transform.LocalPosition.X, 4);
        Assert.Equal(45f, root.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(0f, 3f, 0f), wing.Transform.LocalPosition); // unanimated channels stay
        Assert.Equal(2f, wing.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, wing.Transform.LocalScale.X);
        Assert.Equal((1f, 0.5f), (tint.Color.R, tint.Color.A));
        // A key holds from its own time onwards: at exactly 0.5 s the second sprite already shows,
        // while the lamp waits for its key at 0.75 s.
        Assert.Same(down, tint.Sprite);
        Assert.False(lamp.ActiveSelf);

        a.Evaluate(0.375f); // 0.875 s
        Assert.True(lamp.ActiveSelf);
        // Going back to 0.25 s must bring back the earlier sprite, so keys are looked up by time
        // and not only applied as they are passed.
        a.Play("Only", 0, 0.25f);
        a.Evaluate(0f);
        Assert.Same(up, tint.Sprite);
    }

    /// <summary>
    /// The first step runs while the path "Sail" matches nothing, and must not fail. Parenting the
    /// new child has to make the animator look again, or the constant 2 would never reach it.
    /// </summary>
    [Fact]
    public void A_child_created_after_binding_is_found_once_the_hierarchy_changes()
    {
        var root = new SceneObject("Boat");
        var clip = new AnimationClip("sail", 1f, loop: true);
        clip.SetCurve("Sail", AnimatedChannel.PositionY, AnimationCurve.Constant(0f, 1f, 2f));
        Animator a = root.AddComponent<Animator>();
        a.Controller = OneState(clip);
        _host.Step();

        var sail = new SceneObject("Sail");
        sail.Transform.SetParent(root.Transform, false);
        _host.Step();
        Assert.Equal(2f, sail.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// Pairs each argument kind with the text EventReceiver records for it. The false case shows
    /// that a bool is still passed on as a value and not taken for no argument. MemberData needs
    /// this member to be public and static.
    /// </summary>
    public static TheoryData<MessageArgument, string> Arguments => new()
    {
        { MessageArgument.None, "none" },
        { MessageArgument.FromInt(3), "int 3" },
        { MessageArgument.FromFloat(0.5f), "float 0.5" },
        { MessageArgument.FromString("splash"), "string splash" },
        { MessageArgument.FromBool(false), "bool False" },
    };

    /// <summary>
    /// Eight frames come to about 0.45 s, past the event at 0.25 s but short of the 1 s end, so
    /// exactly one call is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Arguments))]
    public void An_event_calls_the_method_by_name_with_its_argument(MessageArgument argument, string heard)
    {
        var clip = new AnimationClip("e", 1f, loop: false);
        clip.AddEvent(0.25f, "Hit", argument);
        Animator a = AnimationRigs.Animate("Actor", OneState(clip));
        EventReceiver r = a.SceneObject.AddComponent<EventReceiver>();
        _host.Step(8);
        Assert.Equal(new[] { heard }, r.Heard);
    }

    /// <summary>
    /// Both receivers sit on the same object, so stopping at the first component with a matching
    /// method would leave the second list empty.
    /// </summary>
    [Fact]
    public void An_event_passes_an_object_reference_to_every_component_that_has_the_method()
    {
        var coin = new SceneObject("Coin");
        var clip = new AnimationClip("give", 0.5f, loop: false);
        clip.AddEvent(0.125f, "Hit", MessageArgument.FromObject(coin));
        Animator a = AnimationRigs.Animate("Giver", OneState(clip));
        EventReceiver first = a.SceneObject.AddComponent<EventReceiver>();
        EventReceiver second = a.SceneObject.AddComponent<EventReceiver>();
        _host.Step(4);
        Assert.Equal(new[] { "object Coin" }, first.Heard);
        Assert.Equal(new[] { "object Coin" }, second.Heard);
    }

    [Theory]
    [InlineData(false, "", 40, 1)]        // stops at its end: the end event fires once
    [InlineData(false, "After", 40, 1)]   // leaves by exit time 1 in the frame that reaches the end
    [InlineData(true, "", 33, 4)]         // loops: once per pass (0.5 s passes, 33 frames ≈ 2.08 s)
    public void An_event_at_the_very_end_fires_exactly_once_per_pass(bool loop, string next, int frames, int times)
    {
        // The event time equals the clip length, the edge where it could be lost to a wrap or an
        // exit, or fire again while a finished clip holds its last pose. The many extra frames
        // would expose a repeat.
        var clip = new AnimationClip("close", 0.5f, loop);
        clip.AddEvent(0.5f, "End");
        Animator a = AnimationRigs.Animate("Cover", OneState(clip, next));
        EventReceiver r = a.SceneObject.AddComponent<EventReceiver>();
        _host.Step(frames);
        Assert.Equal(times, r.Heard.Count);
        if (next.Length > 0)
        {
            Assert.Equal(next, a.GetCurrentStateInfo(0).Name);
        }
    }

    [Fact]
    public void Events_at_the_start_fire_on_entry_and_each_loop_and_a_jump_skips_what_it_jumps_over()
    {
        var clip = new AnimationClip("tick", 0.5f, loop: true);
        clip.AddEvent(0f, "Hit", MessageArgument.FromInt(0));
        clip.AddEvent(0.25f, "Hit", MessageArgument.FromInt(1));
        Animator a = AnimationRigs.Animate("Clock", OneState(clip));
        EventReceiver r = a.SceneObject.AddComponent<EventReceiver>();
        _host.Step(10); // 1/60 + 9/16 s: 0, 1, 0 (at 0.5)
        Assert.Equal(new[] { "int 0", "int 1", "int 0" }, r.Heard);

        r.Heard.Clear();
        // Three frames add 0.1875 s and reach 0.5625 s. That crosses the wrap, which fires the
        // start event, but stops short of 0.25 s in the new pass, so "int 1" must not appear.
        a.Play("Only", 0, 0.75f); // from 0.375 s: no events for the part jumped over
        _host.Step(3);
        Assert.Equal(new[] { "int 0" }, r.Heard);
    }

    /// <summary>
    /// Twenty frames come to about 1.2 s, and the 0.25 s loop passes the event five times, at 0.1,
    /// 0.35, 0.6, 0.85 and 1.1 s. One warning in all shows that it is not logged on every pass.
    /// </summary>
    [Fact]
    public void An_event_without_a_receiver_is_reported_once()
    {
        var clip = new AnimationClip("e", 0.25f, loop: true);
        clip.AddEvent(0.1f, "Nobody");
        AnimationRigs.Animate("Lonely", OneState(clip));
        _host.Step(20);
        Assert.Single(_host.LogRecorder.Warnings, w => w.Contains("'Nobody'"));
    }

    /// <summary>
    /// Six frames reach about 0.33 s, beyond both events, so only the deactivation in Hit can keep
    /// End from being called. The normalized time of 0 shows that the state was reset and not just
    /// frozen.
    /// </summary>
    [Fact]
    public void An_event_that_deactivates_its_object_stops_the_step_and_resets()
    {
        var clip = new AnimationClip("vanish", 1f, loop: false);
        clip.AddEvent(0.1f, "Hit");
        clip.AddEvent(0.2f, "End");
        Animator a = AnimationRigs.Animate("Ghost", OneState(clip));
        Vanisher v = a.SceneObject.AddComponent<Vanisher>();
        _host.Step(6);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(1, v.hits);
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
    }

    /// <summary>
    /// Hit and End are found by name from the clip's events, so renaming them breaks the test.
    /// </summary>
    public sealed class Vanisher : Component
    {
        public int hits;

        public void Hit()
        {
            hits++;
            SceneObject.SetActive(false);
        }

        /// <summary>
        /// Adds 100 so that a wrong call to End shows up in the same counter: 101 instead of 1.
        /// </summary>
        public void End() => hits += 100;
    }

    [Fact]
    public void The_clip_player_plays_its_default_clip_stops_at_the_end_and_takes_a_playing_time()
    {
        var obj = new SceneObject("Flag");
        ClipPlayer p = obj.AddComponent<ClipPlayer>();
        p.Clip = AnimationRigs.X("wave", 0f, 8f, 0.5f, loop: false);
        Assert.False(p.IsPlaying); // switched on before it had a clip
        Assert.True(p.Play());
        _host.Step(); // 1/60 s
        Assert.True(p.IsPlaying);
        Assert.Equal(0.5f, p.Length);

        // Setting the time moves the playhead, and the next frame goes on from there: 0.25 +
        // 0.0625 = 0.3125 s, and 8 × 0.3125 / 0.5 = 5.
        p.Time = 0.25f;
        _host.Step();
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 4);
        // Three more frames land exactly on 0.5 s. The player stops there, keeping the last pose
        // and its end time instead of going back to zero.
        _host.Step(3);
        Assert.False(p.IsPlaying);
        Assert.Equal(8f, obj.Transform.LocalPosition.X, 4);
        Assert.Equal(0.5f, p.Time);
    }

    [Fact]
    public void The_clip_player_starts_by_itself_when_switched_on_loops_and_stops_when_deactivated()
    {
        var obj = new SceneObject("Buoy");
        // The object is off while the clip is assigned, so switching it on finds a clip to start.
        // The previous test shows the other order, where nothing starts by itself.
        obj.SetActive(false);
        ClipPlayer p = obj.AddComponent<ClipPlayer>();
        p.Clip = AnimationRigs.X("bob", 0f, 4f, 0.5f, loop: true);
        obj.SetActive(true);
        Assert.True(p.IsPlaying);
        _host.Step(10); // 1/60 + 9/16 s: 0.0625 s into the second pass
        Assert.True(p.IsPlaying);
        // Time keeps counting across passes, to about 0.579 s, while the pose uses the time within
        // the pass. The curve rises 4 units in 0.5 s, hence the factor 8 below.
        Assert.Equal(0.5f + 0.0625f + 1f / 60f, p.Time, 4);
        Assert.Equal((0.0625f + 1f / 60f) * 8f, obj.Transform.LocalPosition.X, 3);

        obj.SetActive(false);
        Assert.False(p.IsPlaying);
        Assert.Equal(0f, p.Time);
    }

    /// <summary>
    /// An unknown name returns false and does not throw. The curve is a constant 3, so the position
    /// is exact whatever time the first frame reaches.
    /// </summary>
    [Fact]
    public void The_clip_player_plays_added_clips_by_name()
    {
        var obj = new SceneObject("Sign");
        ClipPlayer p = obj.AddComponent<ClipPlayer>();
        p.AddClip(AnimationRigs.X("pop", 3f, 3f, 0.25f, loop: false));
        Assert.False(p.Play("missing"));
        Assert.True(p.Play("pop"));
        Assert.True(p.IsPlayingClip("pop"));
        _host.Step();
        Assert.Equal(3f, obj.Transform.LocalPosition.X);
    }
}
