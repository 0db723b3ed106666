using System.Reflection;

namespace Tidewick.Platform;

/// <summary>
/// Which fields of a type are authored content. Authored: public instance fields that are not read-only and not
/// marked <see cref="RuntimeStateAttribute"/>, and non-public fields marked <see cref="AuthoredAttribute"/>, in base
/// classes too. Content files set them and copies take them over; every other field is run-time state.
/// </summary>
public static class FieldSchema
{
    private static readonly Dictionary<Type, FieldInfo[]> s_cache = new();

    public static IReadOnlyList<FieldInfo> AuthoredFields(Type type)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out FieldInfo[]? fields))
            {
                return fields;
            }
            var list = new List<FieldInfo>();
            var names = new HashSet<string>();
            for (Type? t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject)
                 && t != typeof(Asset) && t != typeof(DataAsset); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                    {
                        continue;
                    }
                    bool authored = f.IsPublic ? !f.IsDefined(typeof(RuntimeStateAttribute)) : f.IsDefined(typeof(AuthoredAttribute));
                    // A derived field hides a base field of the same name.
                    if (authored && names.Add(ContentName(f)))
                    {
                        list.Add(f);
                    }
                }
            }
            fields = list.ToArray();
            s_cache[type] = fields;
            return fields;
        }
    }

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (FieldInfo f in AuthoredFields(type))
        {
            if (ContentName(f) == name)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>The key content files use for an authored field: its <see cref="AuthoredAttribute"/> name, else its own.</summary>
    public static string ContentName(FieldInfo field) => field.GetCustomAttribute<AuthoredAttribute>()?.Name ?? field.Name;

    /// <summary>True for plain data classes and structs whose authored fields are content (records, settings blocks).</summary>
    public static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && type != typeof(string) && !typeof(EngineObject).IsAssignableFrom(type)
        && !type.IsArray && !IsList(type) && !typeof(Delegate).IsAssignableFrom(type) && !type.IsInterface
        && !type.IsAbstract && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    public static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
