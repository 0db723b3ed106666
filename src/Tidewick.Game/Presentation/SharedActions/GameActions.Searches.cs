using Tidewick.Platform;

namespace Varnok.Tools;

public static partial class GameActions
{
    /// <summary>Depth first, the object before its children: the first T of the subtree.</summary>
    public static T? GetComponentHierarchy<T>(SceneObject? from) where T : class =>
        Extensions.IsNull(from) ? null : from!.GetComponentHierarchy<T>();

    /// <summary>The first T of the subtree that <paramref name="func"/> accepts; a rejected one lets the search go on below it.</summary>
    public static T? GetComponentHierarchy<T>(SceneObject? from, Predicate<T>? func) where T : class =>
        Extensions.IsNull(from) ? null : from!.GetComponentHierarchy(func);

    /// <summary>The first T on an object of the subtree whose whole name is <paramref name="name"/>.</summary>
    public static T? GetComponentHierarchy<T>(SceneObject? from, string name, bool caseSensitive = false) where T : class
    {
        if (Extensions.IsNull(from))
        {
            return null;
        }
        string wanted = caseSensitive ? name : name.ToLowerInvariant();
        return FindNamed<T>(from!, wanted, caseSensitive);
    }

    private static T? FindNamed<T>(SceneObject obj, string wanted, bool caseSensitive) where T : class
    {
        string own = caseSensitive ? obj.Name : obj.Name.ToLowerInvariant();
        if (own == wanted)
        {
            T? found = obj.GetComponent<T>();
            if (!Extensions.IsNull(found))
            {
                return found;
            }
        }
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (Extensions.IsNull(child))
            {
                continue;
            }
            T? below = FindNamed<T>(child, wanted, caseSensitive);
            if (below != null)
            {
                return below;
            }
        }
        return null;
    }

    /// <summary>Every T on the object and its descendants, depth first, parent before children.</summary>
    public static T[] GetComponentsHierarchy<T>(SceneObject? from) where T : class =>
        Extensions.IsNull(from) ? Array.Empty<T>() : from!.GetComponentsHierarchy<T>();

    public static T[] GetComponentsHierarchy<T>(SceneObject? from, Predicate<T>? func) where T : class =>
        Extensions.IsNull(from) ? Array.Empty<T>() : from!.GetComponentsHierarchy<T>(0, func == null ? null : (c, _) => func(c));

    /// <summary>Every T on the objects of the subtree whose name contains <paramref name="contains"/>.</summary>
    public static T[] GetComponentsHierarchy<T>(SceneObject? from, string contains, bool caseSensitive = false) where T : class
    {
        if (Extensions.IsNull(from))
        {
            return Array.Empty<T>();
        }
        string part = caseSensitive ? contains : contains.ToLowerInvariant();
        return from!.GetComponentsHierarchy<T>(0, (c, _) => c is Component component && NameContains(component.SceneObject.Name, part, caseSensitive));
    }

    private static bool NameContains(string name, string part, bool caseSensitive) =>
        (caseSensitive ? name : name.ToLowerInvariant()).Contains(part, StringComparison.Ordinal);
}
