using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

public static partial class GameActions
{
    public static IEnumerator Timer(float time, Action_Data? endCB, params object[] datas)
    {
        float start = Engine.Current!.Time.Time;
        while (time > Engine.Current!.Time.Time - start)
        {
            yield return null;
        }
        endCB?.Invoke(datas);
    }

    public static IEnumerator Timer(float time, Action? endCB) =>
        Timer(time, endCB == null ? null : _ => endCB(), Array.Empty<object>());

    /// <summary>The T on the object, else the first found child by child, each child's own component before its subtree.</summary>
    public static T? GetComponentHierarchy<T>(SceneObject? from) where T : class =>
        from is null ? null : from.GetComponentHierarchy<T>();
}
