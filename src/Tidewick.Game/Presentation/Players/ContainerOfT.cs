using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A container that makes and starts players of one kind.</summary>
public abstract class Container<T> : Container where T : Player
{
    /// <summary>Creates and starts a player for the controller's own object; none when it cannot start.</summary>
    public virtual T? Play(SceneObject obj) => null;
}
