using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Base of every tappable game component. <see cref="OnTouch"/> answers true to be held for the release (only a
/// <see cref="TouchableAndRelease"/> may). Registers with the world-touch routing while enabled.
/// </summary>
public abstract class Touchable : GameState
{
    public int id;

    public abstract bool OnTouch();

    protected override void OnEnable() => TouchEventManager.instance?.RegisterOnPress(this);

    protected override void OnDisable() => TouchEventManager.instance?.UnregisterOnPress(this);
}
