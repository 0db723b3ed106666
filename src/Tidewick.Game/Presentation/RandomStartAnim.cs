using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>Starts the object's current animation at a random point each time it is enabled, so copies never move in step.</summary>
public sealed class RandomStartAnim : Component
{
    public bool expend;
    public string triggerExpend = string.Empty;

    protected override void OnEnable() => Launch();

    public void Launch()
    {
        Animator? anim = RandomAnimationStart.Apply(SceneObject, Engine.Random);
        if (expend && anim != null && Engine.Random.Range(0, 2) == 1)
        {
            anim.SetTrigger(triggerExpend);
        }
    }
}
