namespace Tidewick.Platform;

public sealed partial class EventDispatcher
{
    /// <summary>The object itself or its nearest ancestor with an enabled handler of type T, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? obj) where T : class
    {
        for (Transform? t = obj?.TransformInternal; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.Owner))
            {
                return t.Owner;
            }
        }
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        if (obj.IsDestroyed)
        {
            return false;
        }
        List<Component> components = obj.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Hands an event to every enabled handler of type T on one object, as the dispatcher does (for components
    /// that pass events on, e.g. a button inside a scroll view giving its drag to the view). Returns whether one took it.
    /// </summary>
    public static bool Send<T>(SceneObject? target, PointerEventData eventData, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed)
        {
            return false;
        }
        bool any = false;
        List<Component> components = target.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                any = true;
                try
                {
                    call(handler, eventData);
                }
                catch (Exception e)
                {
                    target.Engine.Log.Error($"Exception in a pointer handler of {c}: {e}");
                }
            }
        }
        return any;
    }

    private static SceneObject? ExecuteHierarchy<T>(SceneObject? obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        SceneObject? handler = GetEventHandler<T>(obj);
        Execute(handler, data, call);
        return handler;
    }

    /// <summary>Calls every enabled handler of type T on one object, in component order.</summary>
    private static void Execute<T>(SceneObject? obj, PointerEventData data, Action<T, PointerEventData> call) where T : class =>
        Send(obj, data, call);
}
