using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Makes Bilo's and the boat's clips and state machines at start-up (the same every run) and registers them as
/// resources: clips as "anim/Bilo…" and "anim/Boat…", the machines as <see cref="BiloController"/> and
/// <see cref="BoatController"/>, which the templates' animators name.
/// </summary>
/// <remarks>
/// <para>Every trigger reaches its state from any state in the frame it is set: the state is entered at once or
/// (with a short blend of at most 0.3 s) becomes the state blended into; the engine does not interrupt a blend, so
/// a trigger set during one is taken when it ends. Walk, Run, Static, Idle, Sail and Float do not restart when
/// triggered again while playing (the templates' <see cref="StaleTriggerReset"/> spends such a repeat, so it cannot
/// fire later); the one-shot states do. "Treasure" plays to its end unless a walk or run cuts it: "Boat", "Land",
/// "Static" and "Idle" wait for its end, then it goes where they ask ("Boat" to "Seated", since he sits already),
/// else back to the state it interrupted (a walk, the ride), else to "Static". "Land" returns to "Static" and
/// "Boat" goes on to "Seated" when they end; "Depart" and "Moor" return to "Float".</para>
/// <para>Clip events: the walk and run call <see cref="FootfallEvent"/> at each foot contact (two a cycle) on the
/// components of Bilo's animated body; "Sail" calls <see cref="PaddleEvent"/> at each of its three strokes a loop
/// on the components of the boat's root; "Treasure" calls <see cref="CheerEvent"/> once, at the top of his spring, on
/// the components of Bilo's body. None takes an argument.</para>
/// </remarks>
public static class CharacterAnimations
{
    public const string BiloController = "anim/BiloController";
    public const string BoatController = "anim/BoatController";

    /// <summary>Called at each footfall of "Walk" and "Run".</summary>
    public const string FootfallEvent = "PlaySoundLocation";

    /// <summary>Called once in "Treasure", as he springs up with his arms thrown high.</summary>
    public const string CheerEvent = "PlayCheer";

    /// <summary>Called at each stroke of "Sail".</summary>
    public const string PaddleEvent = "PlayPaddle";

    /// <summary>Bakes the clips and machines and registers them with the engine's resources.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (AnimationClip clip in BakeBiloClips().Values)
        {
            engine.Resources.Register("anim/" + clip.Name, clip);
        }
        foreach (AnimationClip clip in BakeBoatClips().Values)
        {
            engine.Resources.Register("anim/" + clip.Name, clip);
        }
        engine.Resources.Register(BiloController, CreateBiloController(engine.Resources.Load<AnimationClip>));
        engine.Resources.Register(BoatController, CreateBoatController(engine.Resources.Load<AnimationClip>));
    }

    private static AnimatorController CreateBiloController(Func<string, AnimationClip?> clip)
    {
        var c = new AnimatorController("BiloController");
        foreach (string trigger in BiloStates.Triggers)
        {
            c.AddParameter(trigger, AnimatorParameterKind.Trigger);
        }
        AnimatorLayerDef layer = c.AddLayer();
        layer.defaultState = BiloStates.Static;
        layer.AddState(BiloStates.Static, clip("anim/BiloStatic"), loop: false);
        layer.AddState(BiloStates.Walk, clip("anim/BiloWalk"), loop: true);
        layer.AddState(BiloStates.Run, clip("anim/BiloRun"), loop: true);
        layer.AddState(BiloStates.Idle, clip("anim/BiloIdle"), loop: true);
        layer.AddState(BiloStates.Boat, clip("anim/BiloBoard"), loop: false);
        layer.AddState(BiloStates.Seated, clip("anim/BiloSeated"), loop: true);
        layer.AddState(BiloStates.Land, clip("anim/BiloLand"), loop: false);
        layer.AddState(BiloStates.Treasure, clip("anim/BiloTreasure"), loop: false);

        // In the order they win when several are set in one frame: the moments first, then moving, then resting.
        // The treasure jump plays out: only a new walk or run cuts it; boarding, landing, stopping and idling wait
        // for its end (their triggers stay set).
        AnyState(layer, BiloStates.Boat, 0.06f, restarts: true).Skipping(BiloStates.Treasure);
        AnyState(layer, BiloStates.Land, 0.06f, restarts: true).Skipping(BiloStates.Treasure);
        AnyState(layer, BiloStates.Treasure, 0.06f, restarts: true);
        AnyState(layer, BiloStates.Run, 0.12f, restarts: false);
        AnyState(layer, BiloStates.Walk, 0.12f, restarts: false);
        AnyState(layer, BiloStates.Static, 0.15f, restarts: false).Skipping(BiloStates.Treasure);
        AnyState(layer, BiloStates.Idle, 0.3f, restarts: false).Skipping(BiloStates.Treasure);

        // Standing settles once after a stop, then breathes on from the end of the settle.
        float settled = BiloMotion.StopSettle / BiloMotion.StaticLength;
        layer.AddTransition(BiloStates.Static, BiloStates.Static).WithExitTime(1f).WithOffset(settled);
        layer.AddTransition(BiloStates.Boat, BiloStates.Seated).WithExitTime(1f).WithDuration(0.2f);
        // Hops and jumps end settled already: skip the stop's settle.
        layer.AddTransition(BiloStates.Land, BiloStates.Static).WithExitTime(1f).WithDuration(0.1f).WithOffset(settled);
        // At the jump's end, what waited during it: aboard (seated already, no second hop), ashore, standing; else
        // back to what it interrupted (a walk goes on, a ride in the boat too), and standing when nothing was.
        layer.AddTransition(BiloStates.Treasure, BiloStates.Seated).When(BiloStates.Boat).WithExitTime(1f).WithDuration(0.2f);
        layer.AddTransition(BiloStates.Treasure, BiloStates.Land).When(BiloStates.Land).WithExitTime(1f).WithDuration(0.06f);
        layer.AddTransition(BiloStates.Treasure, BiloStates.Static).When(BiloStates.Static).WithExitTime(1f).WithDuration(0.1f).WithOffset(settled);
        // The jump ends settled: a stand it interrupted goes on past the stop's settle (loops only shift their phase).
        layer.AddTransition(BiloStates.Treasure, AnimatorTransitionDef.PreviousState).WithExitTime(1f).WithDuration(0.1f).WithOffset(settled);
        layer.AddTransition(BiloStates.Treasure, BiloStates.Static).WithExitTime(1f).WithDuration(0.1f).WithOffset(settled);
        return c;
    }

    private static AnimatorController CreateBoatController(Func<string, AnimationClip?> clip)
    {
        var c = new AnimatorController("BoatController");
        foreach (string trigger in BoatStates.Triggers)
        {
            c.AddParameter(trigger, AnimatorParameterKind.Trigger);
        }
        AnimatorLayerDef layer = c.AddLayer();
        layer.defaultState = BoatStates.Float;
        layer.AddState(BoatStates.Float, clip("anim/BoatFloat"), loop: true);
        layer.AddState(BoatStates.Sail, clip("anim/BoatSail"), loop: true);
        layer.AddState(BoatStates.Depart, clip("anim/BoatDepart"), loop: false);
        layer.AddState(BoatStates.Moor, clip("anim/BoatMoor"), loop: false);

        AnyState(layer, BoatStates.Depart, 0.1f, restarts: true);
        AnyState(layer, BoatStates.Moor, 0.1f, restarts: true);
        AnyState(layer, BoatStates.Sail, 0.3f, restarts: false);
        AnyState(layer, BoatStates.Float, 0.3f, restarts: false);

        layer.AddTransition(BoatStates.Depart, BoatStates.Float).WithExitTime(1f).WithDuration(0.3f);
        layer.AddTransition(BoatStates.Moor, BoatStates.Float).WithExitTime(1f).WithDuration(0.3f);
        return c;
    }

    private static AnimatorTransitionDef AnyState(AnimatorLayerDef layer, string state, float blend, bool restarts)
    {
        AnimatorTransitionDef t = layer.AddAnyStateTransition(state).When(state).WithDuration(blend);
        t.canTransitionToSelf = restarts;
        return t;
    }

    /// <summary>Bilo's clips by name.</summary>
    internal static Dictionary<string, AnimationClip> BakeBiloClips()
    {
        ClipBaker<BiloPose> baker = BiloMotion.Baker;
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        void Add(AnimationClip clip, (float Start, float End)[]? lids = null, float[]? footfalls = null)
        {
            AddLids(clip, lids ?? []);
            foreach (float t in footfalls ?? [])
            {
                clip.AddEvent(t, FootfallEvent);
            }
            clips.Add(clip.Name, clip);
        }

        Gait walk = BiloMotion.Walk, run = BiloMotion.Run;
        Add(baker.Bake("BiloWalk", walk.Cycle, loop: true, t => BiloMotion.GaitPose(walk, t)), footfalls: BiloMotion.Footfalls(walk));
        Add(baker.Bake("BiloRun", run.Cycle, loop: true, t => BiloMotion.GaitPose(run, t)), footfalls: BiloMotion.Footfalls(run));
        Add(baker.Bake("BiloStatic", BiloMotion.StaticLength, loop: false, BiloMotion.StaticPose), BiloMotion.StaticLids);
        Add(baker.Bake("BiloIdle", BiloMotion.IdleLength, loop: true, BiloMotion.IdlePose), BiloMotion.IdleLids);
        AnimationClip treasure = baker.Bake("BiloTreasure", BiloMotion.TreasureLength, loop: false, BiloMotion.TreasurePose);
        treasure.AddEvent(BiloMotion.TreasureCheer, CheerEvent);
        Add(treasure, BiloMotion.TreasureLids);
        Add(baker.Bake("BiloBoard", BiloMotion.BoardLength, loop: false, BiloMotion.BoardPose));
        Add(baker.Bake("BiloSeated", BiloMotion.SeatedLength, loop: true, BiloMotion.SeatedPose), BiloMotion.SeatedLids);
        Add(baker.Bake("BiloLand", BiloMotion.LandLength, loop: false, BiloMotion.LandPose));
        return clips;
    }

    /// <summary>The boat's clips by name.</summary>
    internal static Dictionary<string, AnimationClip> BakeBoatClips()
    {
        ClipBaker<BoatPose> baker = BoatMotion.Baker;
        AnimationClip sail = baker.Bake("BoatSail", BoatMotion.RollSeconds, loop: true, BoatMotion.SailPose);
        foreach (float t in BoatMotion.Strokes())
        {
            sail.AddEvent(t, PaddleEvent);
        }
        AnimationClip[] all =
        [
            baker.Bake("BoatFloat", BoatMotion.RollSeconds, loop: true, BoatMotion.FloatPose),
            sail,
            baker.Bake("BoatDepart", BoatMotion.DepartLength, loop: false, BoatMotion.DepartPose),
            baker.Bake("BoatMoor", BoatMotion.MoorLength, loop: false, BoatMotion.MoorPose),
        ];
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (AnimationClip clip in all)
        {
            clips.Add(clip.Name, clip);
        }
        return clips;
    }

    /// <summary>Keys both lids shut over each interval and open elsewhere; every clip keys them, so a blink never sticks.</summary>
    private static void AddLids(AnimationClip clip, (float Start, float End)[] lids)
    {
        foreach (string path in (ReadOnlySpan<string>)[BiloParts.BlinkBack, BiloParts.BlinkFront])
        {
            clip.AddActiveKey(path, 0f, false);
            foreach ((float start, float end) in lids)
            {
                clip.AddActiveKey(path, start, true);
                clip.AddActiveKey(path, end, false);
            }
        }
    }
}
