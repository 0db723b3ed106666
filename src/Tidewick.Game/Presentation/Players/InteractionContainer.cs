using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>An interaction: animation records, the scene's bound callbacks and further selectors, fired together.</summary>
public sealed class InteractionContainer : Container<InteractionPlayer>
{
    /// <summary>Only while the referenced controller's object is active in the scene.</summary>
    public bool fireEnabled;
    public AnimationTrigger[] triggers = Array.Empty<AnimationTrigger>();
    public Selector[] selectors = Array.Empty<Selector>();
    public CallbackList events = new();

    public override InteractionPlayer? Play(SceneObject obj)
    {
        if (!Extensions.IsNull(reference) && fireEnabled && !reference!.SceneObject.ActiveInHierarchy)
        {
            return null;
        }
        triggers.Play();
        events?.Invoke();
        var player = new InteractionPlayer { elements = selectors };
        player.Hold();
        return player;
    }
}
