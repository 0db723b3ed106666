using System.Text.Json;

namespace Tidewick.Platform;

/// <summary>
/// Readers for field formats of the game's own (for example a grid map written as rows of text). A converter
/// receives the field's JSON value and returns the field value, or throws <see cref="FormatException"/> with a
/// short description of the problem.
/// </summary>
public static class ContentConverters
{
    private static readonly Dictionary<Type, Func<JsonElement, ContentReadContext, object?>> s_converters = new();

    public static void Register<T>(Func<JsonElement, ContentReadContext, T> read)
    {
        lock (s_converters)
        {
            s_converters[typeof(T)] = (e, c) => read(e, c);
        }
    }

    internal static bool TryGet(Type type, out Func<JsonElement, ContentReadContext, object?> read)
    {
        lock (s_converters)
        {
            return s_converters.TryGetValue(type, out read!);
        }
    }
}
