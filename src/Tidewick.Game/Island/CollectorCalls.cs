using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Reaches the level's collector from content that cannot name it (a treasure or a flag in another file, or one
/// placed before the collector is): each call goes to the live <see cref="TresorCollector"/>, or logs one error.
/// </summary>
public sealed class CollectorCalls : Component
{
    public void CollectSecondaryTresor(Tresor tr)
    {
        Collector()?.CollectSecondaryTresor(tr);
    }

    public void UnlockCompanion() => Collector()?.UnlockCompanion();

    public void CompletLevel() => Collector()?.CompletLevel();

    private TresorCollector? Collector()
    {
        TresorCollector? collector = TresorCollector.instance;
        if (collector == null)
        {
            Engine.Log.Error($"'{SceneObject.Name}' found no treasure collector in the level.");
        }
        return collector;
    }
}
