using System.Reflection;

namespace Tidewick.Platform;

/// <summary>Finds component and asset types by their full name (namespace included) in the loaded assemblies.</summary>
internal static class TypeResolver
{
    private static readonly Dictionary<string, Type?> s_cache = new();

    public static Type? Find(string fullName)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(fullName, out Type? cached) && cached != null)
            {
                return cached;
            }
            Type? found = null;
            foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (a.IsDynamic)
                {
                    continue;
                }
                found = a.GetType(fullName, throwOnError: false);
                if (found != null)
                {
                    break;
                }
            }
            // Not cached when missing: an assembly may load later.
            if (found != null)
            {
                s_cache[fullName] = found;
            }
            return found;
        }
    }
}
