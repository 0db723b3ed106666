using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Small stateless helpers the shared library leans on: the missing-object test, subtree searches, list and geometry utilities.</summary>
public static class Extensions
{
    /// <summary>
    /// The missing-object test: an absent reference, a hash code of 0, or an object that reports itself equal to
    /// nothing (what destroyed scene objects and components do).
    /// </summary>
    public static bool IsNull(object? obj) => obj is null || obj.GetHashCode() == 0 || obj.Equals(null);

    /// <summary>Depth-first, pre-order: the first T on an object of the subtree that the predicate accepts.</summary>
    public static T? GetComponentHierarchy<T>(this SceneObject from, Predicate<T>? predicate = null) where T : class
    {
        if (IsNull(from))
        {
            return null;
        }
        T? own = from.GetComponent<T>();
        if (own != null && (predicate == null || predicate(own)))
        {
            return own;
        }
        Transform t = from.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject? child = t.GetChild(i).SceneObject;
            if (IsNull(child))
            {
                continue;
            }
            T? found = child.GetComponentHierarchy(predicate);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public static T? GetComponentHierarchy<T>(this Component from, Predicate<T>? predicate = null) where T : class =>
        IsNull(from) ? null : from.SceneObject.GetComponentHierarchy(predicate);

    /// <summary>
    /// Every T of the subtree in pre-order that the filter takes. The depth given to the filter counts collecting
    /// ancestors: it grows by one below an object only when something was taken on that object.
    /// </summary>
    public static T[] GetComponentsHierarchy<T>(this SceneObject from, int depth = 0, Func<T, int, bool>? filter = null) where T : class
    {
        var results = new List<T>();
        Collect(from, depth, filter, results);
        return results.ToArray();
    }

    public static T[] GetComponentsHierarchy<T>(this Component from, int depth = 0, Func<T, int, bool>? filter = null) where T : class =>
        IsNull(from) ? Array.Empty<T>() : from.SceneObject.GetComponentsHierarchy(depth, filter);

    private static void Collect<T>(SceneObject obj, int depth, Func<T, int, bool>? filter, List<T> results) where T : class
    {
        if (IsNull(obj))
        {
            return;
        }
        bool took = false;
        foreach (T c in obj.GetComponents<T>())
        {
            if (filter == null || filter(c, depth))
            {
                results.Add(c);
                took = true;
            }
        }
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject, took ? depth + 1 : depth, filter, results);
        }
    }

    /// <summary>An item at a uniformly drawn index, or the default for an empty list.</summary>
    public static T? GetRandom<T>(this IList<T> list)
    {
        // An empty list has nothing to draw: answering "none" keeps callers (random clips, random props) running.
        if (list == null || list.Count == 0)
        {
            return default;
        }
        Engine? engine = Engine.Current;
        int index = engine != null ? engine.Random.Range(0, list.Count) : Random.Shared.Next(list.Count);
        return list[index];
    }

    public static T? Find<T>(this IList<T> list, Predicate<T>? predicate)
    {
        int i = FindIndex(list, predicate);
        return i >= 0 ? list[i] : default;
    }

    public static int FindIndex<T>(this IList<T> list, Predicate<T>? predicate)
    {
        if (predicate == null || list == null)
        {
            return -1;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (predicate(list[i]))
            {
                return i;
            }
        }
        return -1;
    }

    public static void ForEach<T>(this IList<T> list, Action<T>? action)
    {
        if (action == null || list == null)
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            action(list[i]);
        }
    }

    public static bool Approximate(this Vector2 first, Vector2 second, float epsilon) => Vector2.Distance(first, second) <= epsilon;

    public static bool Approximate(this Vector3 first, Vector3 second, float epsilon) => Vector3.Distance(first, second) <= epsilon;

    public static bool NearlyEquals(this float a, float b, float diff) => a == b || MathF.Abs(a - b) < diff;

    /// <summary>Rotates counter-clockwise by the angle in degrees.</summary>
    public static Vector2 Rotate(this Vector2 v, float angle)
    {
        float r = angle * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static float LocalAngle(this Vector2 v) => MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg;

    public static float LocalAngleRad(this Vector2 v) => MathF.Atan2(v.Y, v.X);

    /// <summary>Where the view line through a viewport point meets a plane. A plane parallel to the line divides by zero.</summary>
    public static Vector3 ViewportPointToPlanePoint(this Camera camera, Vector3 viewportPoint, Vector3 planeNormal, Vector3 planePoint)
    {
        Vector3 a = camera.ViewportToWorldPoint(new Vector3(viewportPoint.X, viewportPoint.Y, viewportPoint.Z + camera.NearClipPlane));
        Vector3 b = camera.ViewportToWorldPoint(viewportPoint);
        Vector3 d = a - b;
        float t = Vector3.Dot(planeNormal, a - planePoint) / Vector3.Dot(planeNormal, d);
        return a - t * d;
    }

    internal static bool ContainsReference(IList list, object item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return true;
            }
        }
        return false;
    }
}
