namespace Varnok.Tools;

public static class AnimationTrigger_Extensions
{
    /// <summary>Plays every record of the list in order, skipping missing ones.</summary>
    public static void Play(this IList<AnimationTrigger>? list)
    {
        if (list == null)
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            AnimationTrigger entry = list[i];
            if (!Extensions.IsNull(entry))
            {
                entry.Play();
            }
        }
    }
}
