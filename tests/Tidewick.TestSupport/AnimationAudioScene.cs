/*
 * Fills an engine with 1000 animated walkers, 200 bobbing buoys and 200 looping sounds, plus a
 * camera with the listener. Build makes the clips and one controller, then hands them to the
 * objects, which share them. After that the components keep the scene busy by themselves: Walker
 * triggers its animator, the walk clip's event comes back to Walker.Step, and Chime plays a short
 * sound over its source.
 */
using Tidewick.Platform;

namespace Tidewick.TestSupport;

/// <summary>The scene the animation/audio benchmark and its untimed allocation test share.</summary>
public static class AnimationAudioScene
{
    /// <summary>
    /// Hashed once, so walkers pass a number instead of a string; the text must match the parameter
    /// name added in Build.
    /// </summary>
    public static readonly int Go = Animator.StringToHash("Go");

    /// <summary>
    /// Sits on the child named "Body" and gives the walk clip's ColorA curve a colour to write to.
    /// </summary>
    public sealed class Body : Component, IAnimatableColor
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>Fires the walk trigger now and then and counts the step events.</summary>
    public sealed class Walker : Component
    {
        /// <summary>
        /// Build must set this right after adding the component, since Update uses it without a
        /// null check.
        /// </summary>
        public Animator? animator;
        public int steps;
        private int _frames;

        protected override void Update()
        {
            // The id spreads the triggers over 40 frames instead of firing them together: id 83
            // gives 3, so that walker fires on its frames 3, 43, 83 and so on.
            if (++_frames % 40 == InstanceId % 40)
            {
                animator!.SetTrigger(Go);
            }
        }

        /// <summary>
        /// The walk clip names this method in a string, so renaming it means changing AddEvent too.
        /// </summary>
        public void Step() => steps++;
    }

    /// <summary>Rings a one-shot now and then.</summary>
    public sealed class Chime : Component
    {
        public AudioSource? source;
        public AudioClip? ding;
        private int _frames;

        protected override void Update()
        {
            if (++_frames % 50 == 0)
            {
                source!.PlayOneShot(ding, 0.5f);
            }
        }
    }

    public static void Build(Engine engine)
    {
        // The scene objects are constructed without naming an engine, so the right one has to be
        // current first.
        engine.MakeCurrent();
        var idle = new AnimationClip("idle", 1f, loop: true);
        idle.SetCurve("", AnimatedChannel.PositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.2f), new Keyframe(1f, 0f)));
        idle.SetCurve("Body", AnimatedChannel.ScaleY, AnimationCurve.EaseInOut(0f, 1f, 1f, 1.1f));
        var walk = new AnimationClip("walk", 0.5f, loop: false);
        walk.SetCurve("", AnimatedChannel.PositionY, AnimationCurve.Linear(0f, 0f, 0.5f, 0.1f));
        walk.SetCurve("", AnimatedChannel.RotationZ, AnimationCurve.Linear(0f, -5f, 0.5f, 5f));
        walk.SetCurve("Body", AnimatedChannel.ColorA, AnimationCurve.Linear(0f, 1f, 0.5f, 0.8f));
        walk.AddEvent(0.25f, "Step");
        var controller = new AnimatorController("Walker").AddParameter("Go", AnimatorParameterKind.Trigger);
        AnimatorLayerDef layer = controller.AddLayer();
        layer.AddState("Idle", idle);
        layer.AddState("Walk", walk);
        layer.AddTransition("Idle", "Walk").When("Go").WithDuration(0.2f);
        // No trigger is needed here: Walk goes back to Idle on exit time alone, ready for the next
        // "Go".
        layer.AddTransition("Walk", "Idle").WithExitTime(1f).WithDuration(0.1f);

        for (int i = 0; i < 1000; i++)
        {
            var obj = new SceneObject($"Walker{i}");
            var body = new SceneObject("Body");
            body.Transform.SetParent(obj.Transform, false);
            body.AddComponent<Body>();
            Animator a = obj.AddComponent<Animator>();
            a.Controller = controller;
            obj.AddComponent<Walker>().animator = a;
        }

        var bob = new AnimationClip("bob", 2f, loop: true);
        bob.SetCurve("", AnimatedChannel.PositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0.3f), new Keyframe(2f, 0f)));
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject($"Buoy{i}");
            obj.AddComponent<ClipPlayer>().Clip = bob;
        }

        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<AudioListener>();
        var surf = AudioClip.Silent("surf", 3f);
        var ding = AudioClip.Silent("ding", 0.2f);
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject($"Sound{i}");
            // Lays the sounds out 20 to a row, so number 45 stands at (5, 2).
            obj.Transform.Position = new Vector3(i % 20, i / 20, 0f);
            AudioSource s = obj.AddComponent<AudioSource>();
            s.Clip = surf;
            s.Loop = true;
            // Integer remainder alternates the blend between 0 and 1, giving 100 sources of each
            // kind; the 20 Voice sources all have even numbers, hence blend 0.
            s.SpatialBlend = i % 2;
            s.OutputGroup = i % 10 == 0 ? AudioGroup.Voice : AudioGroup.Ambience;
            s.Play();
            Chime chime = obj.AddComponent<Chime>();
            chime.source = s;
            chime.ding = ding;
        }
    }
}
