using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>The random start shared by the game's and the library's start-offset components.</summary>
internal static class RandomAnimationStart
{
    /// <summary>Replays the state machine's current state from a drawn normalized time in [0.1, 1], else moves the clip player to a drawn time; returns the state machine, if any.</summary>
    public static Animator? Apply(SceneObject obj, GameRandom random)
    {
        Animator? anim = obj.GetComponent<Animator>();
        if (anim != null)
        {
            anim.ReplayCurrentState(random.Range(0.1f, 1f));
        }
        else if (obj.GetComponent<ClipPlayer>() is { } player)
        {
            player.Time = random.Range(0f, player.Length);
        }
        return anim;
    }
}
