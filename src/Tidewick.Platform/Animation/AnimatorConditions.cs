namespace Tidewick.Platform;

/// <summary>When a state machine's transition holds, given the parameter values of one animator.</summary>
internal static class AnimatorConditions
{
    /// <summary>Whether a transition may be taken now: its exit time is reached (if it has one) and every condition holds.</summary>
    public static bool Holds(CompiledTransition t, bool loop, float prevNorm, float norm, bool fresh, float[] floats, int[] ints)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, loop, prevNorm, norm, fresh))
        {
            return false;
        }
        CompiledCondition[] conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (!Test(in conditions[i], floats, ints))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Exit times of 1 or more, and any exit time of a state that does not loop, hold from that normalised time on;
    /// a looping state's exit time below 1 holds in the step that passes it, once per loop.
    /// </summary>
    private static bool ExitReached(float exitTime, bool loop, float prevNorm, float norm, bool fresh)
    {
        if (!loop || exitTime >= 1f)
        {
            return norm >= exitTime;
        }
        float a = prevNorm - exitTime, b = norm - exitTime;
        if (fresh && a == MathF.Floor(a))
        {
            return true;
        }
        return b >= 0f && MathF.Floor(b) > MathF.Floor(a);
    }

    private static bool Test(in CompiledCondition c, float[] floats, int[] ints)
    {
        switch (c.Kind)
        {
            case AnimatorParameterKind.Float:
                {
                    float v = floats[c.Parameter];
                    return c.Mode switch
                    {
                        AnimatorConditionMode.Greater => v > c.Threshold,
                        AnimatorConditionMode.Less => v < c.Threshold,
                        AnimatorConditionMode.Equals => v == c.Threshold,
                        AnimatorConditionMode.NotEqual => v != c.Threshold,
                        AnimatorConditionMode.If => v != 0f,
                        _ => v == 0f,
                    };
                }
            case AnimatorParameterKind.Integer:
                {
                    int v = ints[c.Parameter];
                    return c.Mode switch
                    {
                        AnimatorConditionMode.Greater => v > c.Threshold,
                        AnimatorConditionMode.Less => v < c.Threshold,
                        AnimatorConditionMode.Equals => v == Mathf.RoundToInt(c.Threshold),
                        AnimatorConditionMode.NotEqual => v != Mathf.RoundToInt(c.Threshold),
                        AnimatorConditionMode.If => v != 0,
                        _ => v == 0,
                    };
                }
            default:
                {
                    bool v = ints[c.Parameter] != 0;
                    return c.Mode switch
                    {
                        AnimatorConditionMode.If => v,
                        AnimatorConditionMode.IfNot => !v,
                        AnimatorConditionMode.Equals => v == (c.Threshold != 0f),
                        AnimatorConditionMode.NotEqual => v != (c.Threshold != 0f),
                        _ => false,
                    };
                }
        }
    }
}
