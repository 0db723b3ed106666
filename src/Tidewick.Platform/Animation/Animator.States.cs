namespace Tidewick.Platform;

public sealed partial class Animator
{
    /// <summary>Switches a layer to a state at once (no blend), from a normalised time. Unknown names do nothing.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (stateName == null)
        {
            return;
        }
        if (!CanChange("play state", stateName) || !ValidLayer(layer))
        {
            return;
        }
        if (!_compiled!.Layers[layer].StateByName.TryGetValue(stateName, out int state))
        {
            if (FirstReport(ReportKind.State, stateName, 0))
            {
                Note($"{this}: no state \"{stateName}\" on layer {layer}.");
            }
            return;
        }
        PlayAt(layer, state, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = 0, float normalizedTime = 0f)
    {
        if (!CanChange("play state", null) || !ValidLayer(layer))
        {
            return;
        }
        if (!_compiled!.Layers[layer].StateByHash.TryGetValue(stateNameHash, out int state))
        {
            if (FirstReport(ReportKind.State, null, stateNameHash))
            {
                Note($"{this}: no state with identifier {stateNameHash} on layer {layer}.");
            }
            return;
        }
        PlayAt(layer, state, normalizedTime);
    }

    /// <summary>Plays the layer's current state again from a normalised time (a blend under way is dropped).</summary>
    public void ReplayCurrentState(float normalizedTime, int layer = 0)
    {
        if (!CanChange("replay", null) || !ValidLayer(layer) || _layers[layer].Current < 0)
        {
            return;
        }
        PlayAt(layer, _layers[layer].Current, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!ValidLayer(layer) || _layers[layer].Current < 0)
        {
            return default;
        }
        ref LayerRun run = ref _layers[layer];
        return Info(_compiled!.Layers[layer].States[run.Current], run.Time);
    }

    /// <summary>The state being blended into, or the default value when not blending.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!ValidLayer(layer) || _layers[layer].Next < 0)
        {
            return default;
        }
        ref LayerRun run = ref _layers[layer];
        return Info(_compiled!.Layers[layer].States[run.Next], run.NextTime);
    }

    /// <summary>Whether the layer is blending between two states.</summary>
    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].Next >= 0;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
    {
        if (!IsInTransition(layer))
        {
            return default;
        }
        ref LayerRun run = ref _layers[layer];
        return new AnimatorTransitionInfo(run.BlendDuration, Mathf.Clamp01(run.BlendElapsed / run.BlendDuration), run.FromAny);
    }

    /// <summary>Binds the clips again (after editing them), taking the current values as rest values, and resets.</summary>
    public void Rebind()
    {
        _pose = null;
        if (EnsureController())
        {
            ResetState();
        }
    }

    /// <summary>Steps the state machine now by a time and writes the pose (for example 0 after a play to show it at once).</summary>
    public void Evaluate(float deltaSeconds)
    {
        if (OnActiveObject)
        {
            TickAnimation(deltaSeconds);
        }
    }
}
