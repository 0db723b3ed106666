/*
 * Advances the layers by a time step and then writes the blended pose. TickAnimation steps each
 * layer through StepLayer, which moves state times, fires clip events, completes a finished blend
 * and, when no blend is running, lets TryTransitions pick the next state; ApplyPose then samples
 * the result. Event handlers can call back into this animator, so _token, which changes whenever
 * states are played or reset or the controller is swapped, tells a step that its layer data is out
 * of date.
 */
namespace Tidewick.Platform;

public sealed partial class Animator
{
    internal void TickAnimation(float dt)
    {
        if (!EnsureController() || _layers.Length == 0)
        {
            return;
        }
        CompiledController compiled = _compiled!;
        if (_pose == null || !_pose.Matches(compiled.Clips))
        {
            _pose = new PoseBinder(Transform, compiled.Clips);
        }
        // Evaluate can tick a switched-off component on an active object, so being off only stops
        // the loop if the animator was on when the tick began.
        bool wasOn = IsActiveAndEnabled;
        for (int li = 0; li < _layers.Length; li++)
        {
            StepLayer(compiled.Layers[li], li, dt);
            // An event may have switched this animator off, deactivated it or swapped its controller.
            if (!OnActiveObject || (wasOn && !IsActiveAndEnabled) || !ReferenceEquals(compiled, _compiled))
            {
                return;
            }
        }
        // A Play from an event ends only that layer's step; the pose is still written and shows
        // the newly played state.
        ApplyPose(compiled, _pose);
    }

    private void StepLayer(CompiledLayer layer, int li, float dt)
    {
        ref LayerRun run = ref _layers[li];
        if (run.Current < 0)
        {
            return;
        }
        int token = _token;
        CompiledState state = layer.States[run.Current];
        float duration = state.Duration;
        float prev = run.Time;
        bool fresh = run.Fresh;
        run.Time += dt * state.Speed * speed;
        run.Fresh = false;
        // If a handler played or reset something, the rest of this step would act on a state that
        // was replaced, so it stops here.
        if (!PoseBinder.FireEvents(this, state.Clip, prev, run.Time, fresh, state.Loop) || token != _token)
        {
            return;
        }
        run = ref _layers[li];
        if (run.Next >= 0)
        {
            CompiledState next = layer.States[run.Next];
            float nextPrev = run.NextTime;
            bool nextFresh = run.NextFresh;
            run.NextTime += dt * next.Speed * speed;
            run.NextFresh = false;
            if (!PoseBinder.FireEvents(this, next.Clip, nextPrev, run.NextTime, nextFresh, next.Loop) || token != _token)
            {
                return;
            }
            run = ref _layers[li];
            // Blend time ignores the states' own speeds and the sign of the animator's: with dt
            // 0.1 and speed -2 it grows by 0.2 seconds, so reversed playback still finishes its
            // blends.
            run.BlendElapsed += dt * Math.Abs(speed);
            if (run.BlendElapsed < run.BlendDuration)
            {
                return;
            }
            // The incoming state takes over with its time and this step's start values, so an exit
            // time it passed in this very step still counts below.
            run.Current = run.Next;
            run.Time = run.NextTime;
            run.Next = -1;
            state = next;
            duration = next.Duration;
            prev = nextPrev;
            fresh = nextFresh;
        }
        TryTransitions(layer, ref run, state, prev / duration, run.Time / duration, fresh);
    }

    private void TryTransitions(CompiledLayer layer, ref LayerRun run, CompiledState state, float prevNorm, float norm, bool fresh)
    {
        CompiledTransition? chosen = null;
        int destination = -1;
        CompiledTransition[] any = layer.AnyTransitions;
        for (int i = 0; i < any.Length && chosen == null; i++)
        {
            CompiledTransition t = any[i];
            int to = DestinationOf(t, in run);
            // Any-state transitions are filtered by self-entry and by their skipped states; a
            // state's own transitions are not, so one may restart its state.
            if (to >= 0 && (t.CanTransitionToSelf || to != run.Current) && Array.IndexOf(t.Skipped, run.Current) < 0
                && AnimatorConditions.Holds(t, state.Loop, prevNorm, norm, fresh, _floats, _ints))
            {
                chosen = t;
                destination = to;
            }
        }
        CompiledTransition[] own = state.Transitions;
        for (int i = 0; i < own.Length && chosen == null; i++)
        {
            int to = DestinationOf(own[i], in run);
            if (to >= 0 && AnimatorConditions.Holds(own[i], state.Loop, prevNorm, norm, fresh, _floats, _ints))
            {
                chosen = own[i];
                destination = to;
            }
        }
        if (chosen == null)
        {
            return;
        }
        // Re-entering the same state keeps Previous: after A to B to B, a way back still leads to
        // A.
        if (destination != run.Current)
        {
            run.Previous = run.Current;
        }
        int[] triggers = chosen.Triggers;
        for (int i = 0; i < triggers.Length; i++)
        {
            _ints[triggers[i]] = 0;
        }
        CompiledState dest = layer.States[destination];
        // The offset is a fraction of the destination's duration: 0.25 of a 2 second state starts
        // at 0.5 seconds.
        float start = chosen.Offset * dest.Duration;
        // Without a duration the switch is immediate. This also keeps BlendDuration above zero
        // while Next is set, which the weight division relies on.
        if (chosen.Duration <= 0f)
        {
            run.Current = destination;
            run.Time = start;
            run.Fresh = true;
            run.Next = -1;
            return;
        }
        run.Next = destination;
        run.NextTime = start;
        run.NextFresh = true;
        run.BlendElapsed = 0f;
        run.BlendDuration = chosen.Duration;
        run.FromAny = chosen.FromAny;
    }

    /// <summary>The state a transition leads to now: its own, or for a way back the state left before; -1 when it has none.</summary>
    private static int DestinationOf(CompiledTransition t, in LayerRun run) =>
        t.Destination != CompiledTransition.Previous ? t.Destination : run.Previous != run.Current ? run.Previous : -1;

    private void ApplyPose(CompiledController compiled, PoseBinder pose)
    {
        pose.BeginFrame();
        for (int li = 0; li < _layers.Length; li++)
        {
            ref LayerRun run = ref _layers[li];
            if (run.Current < 0)
            {
                continue;
            }
            CompiledLayer layer = compiled.Layers[li];
            pose.BeginLayer();
            CompiledState state = layer.States[run.Current];
            // The two weights add up to 1: 0.1 seconds into a 0.4 second blend, the incoming state
            // gets 0.25 and the current one 0.75.
            float w = run.Next >= 0 ? Mathf.Clamp01(run.BlendElapsed / run.BlendDuration) : 0f;
            pose.Sample(state.ClipIndex, SampleTime(state, run.Time), 1f - w);
            if (run.Next >= 0)
            {
                CompiledState next = layer.States[run.Next];
                pose.Sample(next.ClipIndex, SampleTime(next, run.NextTime), w);
            }
            pose.EndLayer(li == 0 ? 1f : _layerWeights[li]);
        }
        pose.Apply();
    }

    private static float SampleTime(CompiledState state, float time)
    {
        // State times are unwrapped, so they are fitted to the clip here: at time 5 a 2 second
        // clip is sampled at 1 when looping and at 2 otherwise.
        float length = state.Clip?.Length ?? 0f;
        if (length <= 0f)
        {
            return 0f;
        }
        return state.Loop ? Mathf.Repeat(time, length) : Mathf.Clamp(time, 0f, length);
    }
}
