using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A touchable held from its press to the release. <see cref="OnRelease"/> answers true to be dropped.</summary>
public abstract class TouchableAndRelease : Touchable
{
    public abstract bool OnRelease();

    public abstract void ResetRelease();

    public void ForceTouchRegister() => TouchEventManager.instance?.ForceRegisterTouch(this, true);

    protected override void OnEnable()
    {
        base.OnEnable();
        TouchEventManager.instance?.RegisterOnRelease(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        TouchEventManager.instance?.UnregisterOnRelease(this);
    }
}
