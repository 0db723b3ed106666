using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A development shortcut: a key press calls a list (kept on a development-only object).</summary>
public sealed class DevelopmentKey : Component
{
    public Key key = Key.F8;
    public CallbackList onPress = new();

    protected override void Update()
    {
        if (Engine.Input().GetKeyDown(key))
        {
            onPress.Invoke();
        }
    }
}
