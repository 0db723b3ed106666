using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// An animation-parameter record: a parameter of any kind on an object's state machine, or "enable"/"disable" of
/// the object. The name may be typed in any letter case; it is resolved once against the state machine.
/// </summary>
public class DataEnum_Animation : DataEnum<SceneObject>
{
    public Animator? animator;

    /// <summary>The parameter kind as the state machine numbers it; 0 until resolved or set.</summary>
    public AnimatorParameterKind type;
    public bool forceEnabled = true;

    /// <summary>Resolves the record once: the state machine, the parameter's exact name and its kind.</summary>
    public void Init()
    {
        if (init)
        {
            return;
        }
        init = true;
        if (!Extensions.IsNull(item) && Extensions.IsNull(animator))
        {
            animator = item!.GetComponent<Animator>();
        }
        if (Extensions.IsNull(animator))
        {
            return;
        }
        string wanted = (trigger ?? string.Empty).ToLowerInvariant();
        IReadOnlyList<AnimatorParameter> parameters = animator!.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name.ToLowerInvariant() == wanted)
            {
                trigger = parameters[i].Name;
                type = parameters[i].Kind;
                return;
            }
        }
    }

    /// <summary>Resolves, then sets the parameter with the value 0 (a trigger fires).</summary>
    public virtual void Play()
    {
        Init();
        Play(item, animator, trigger, forceEnabled, type, 0f);
    }

    /// <summary>
    /// Switches the object for "enable"/"disable" (any case), else (activating it when forced) writes the value into
    /// the parameter by its kind, only while the object is active in the scene.
    /// </summary>
    public static void Play(SceneObject? gm, Animator? an, string? trigger, bool forceEnabled, AnimatorParameterKind type, float value)
    {
        if (Extensions.IsNull(gm))
        {
            return;
        }
        string name = trigger ?? string.Empty;
        string lowered = name.ToLowerInvariant();
        bool hasAnimator = !Extensions.IsNull(an);
        if (lowered == "disable")
        {
            gm!.SetActive(false);
            return;
        }
        if (lowered == "enable")
        {
            gm!.SetActive(true);
            if (hasAnimator)
            {
                an!.Enabled = true;
            }
            return;
        }
        if (forceEnabled)
        {
            gm!.SetActive(true);
        }
        if (!hasAnimator || !gm!.ActiveInHierarchy)
        {
            return;
        }
        an!.Enabled = true;
        switch (type)
        {
            case AnimatorParameterKind.Float:
                an.SetFloat(name, value);
                break;
            case AnimatorParameterKind.Integer:
                an.SetInteger(name, (int)MathF.Round(value, MidpointRounding.ToEven));
                break;
            case AnimatorParameterKind.Boolean:
                an.SetBool(name, value != 0f);
                break;
            case AnimatorParameterKind.Trigger:
                an.SetTrigger(name);
                break;
        }
    }
}
