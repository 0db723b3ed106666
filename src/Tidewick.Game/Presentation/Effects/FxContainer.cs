using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>An effect template played from the pool at the controller's object plus an offset.</summary>
public sealed class FxContainer : Container<FxPlayer>
{
    public SceneObject? particles;
    public FollowMode follow;
    public Vector3 offset;

    public override FxPlayer? Play(SceneObject obj) =>
        PooledFxManager.PlayFX(particles, obj.Transform.Position + offset, follow != FollowMode.None ? obj : null, follow);
}
