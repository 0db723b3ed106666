using Tidewick.Platform;
using Varnok.Tidewick;

namespace Varnok.Tools;

/// <summary>
/// What content must hold for compact clips and pooled effects: clip containers name a clip and a target, used
/// channels key all three axes, effect containers name a template, and pooled templates have unique names (the
/// pool's key) and never remove themselves.
/// </summary>
public static class ClipsAndEffectsContentCheck
{
    public static List<string> Check(Engine engine)
    {
        var faults = new List<string>();
        var checkedClips = new HashSet<AnimationClipMinified>();
        foreach (AnimationMinifiedController c in engine.FindObjectsOfType<AnimationMinifiedController>(includeInactive: true))
        {
            for (int i = 0; i < c.resources.Length; i++)
            {
                AnimationMinifiedContainer entry = c.resources[i];
                string where = $"{c.SceneObject.Name}.resources[{i}] \"{entry?.name}\"";
                if (entry == null)
                {
                    faults.Add($"{c.SceneObject.Name}.resources[{i}] is empty.");
                    continue;
                }
                if (!EngineObject.IsAlive(entry.target))
                {
                    faults.Add($"{where}: no target.");
                }
                if (entry.clip == null)
                {
                    faults.Add($"{where}: no clip.");
                }
                else if (checkedClips.Add(entry.clip))
                {
                    CheckChannels(entry.clip, faults);
                }
            }
        }
        var templates = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var twins = new HashSet<string>(StringComparer.Ordinal);
        foreach (FxController c in engine.FindObjectsOfType<FxController>(includeInactive: true))
        {
            for (int i = 0; i < c.resources.Length; i++)
            {
                SceneObject? template = c.resources[i]?.particles;
                if (template == null)
                {
                    faults.Add($"{c.SceneObject.Name}.resources[{i}] \"{c.resources[i]?.name}\": no effect template.");
                    continue;
                }
                if (!templates.TryGetValue(template.Name, out SceneObject? known))
                {
                    templates[template.Name] = template;
                    if (template.GetComponentsInChildren<AutoDisable>(true).Length > 0)
                    {
                        faults.Add($"Effect template \"{template.Name}\" has an AutoDisable: a pooled copy must never remove itself.");
                    }
                }
                else if (!ReferenceEquals(known, template) && twins.Add(template.Name))
                {
                    faults.Add($"Two effect templates are named \"{template.Name}\": the pool keys copies by name.");
                }
            }
        }
        return faults;
    }

    private static void CheckChannels(AnimationClipMinified clip, List<string> faults)
    {
        Channel(clip, "position", clip.position, faults);
        Channel(clip, "rotation", clip.rotation, faults);
        Channel(clip, "scale", clip.scale, faults);
    }

    private static void Channel(AnimationClipMinified clip, string channel, AnimationClipMinified.Vector3OverWrite value, List<string> faults)
    {
        if (!value.isUse)
        {
            return;
        }
        (string Axis, AnimationCurve? Curve)[] axes = { ("x", value.curve.x), ("y", value.curve.y), ("z", value.curve.z) };
        foreach ((string axis, AnimationCurve? curve) in axes)
        {
            // An axis left to the curve type's default ramps 0 → 1 over the pass instead of standing still.
            if (curve != null && IsDefaultRamp(curve))
            {
                faults.Add($"Clip \"{clip.Name}\": the {channel} axis {axis} is not keyed (it would ramp 0 → 1).");
            }
        }
    }

    private static bool IsDefaultRamp(AnimationCurve? curve) =>
        curve != null && curve.Length == 2 && curve[0] == new Keyframe(0f, 0f) && curve[1] == new Keyframe(1f, 1f);
}
