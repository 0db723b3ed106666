using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Where a bank's entry of a given name sits.</summary>
internal static class AudioBankSearch
{
    /// <summary>The position of the first entry named <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public static int IndexOf<T>(T[]? entries, string? name, int fallback) where T : EngineObject
    {
        if (entries == null)
        {
            return fallback;
        }
        for (int i = 0; i < entries.Length; i++)
        {
            if (!Extensions.IsNull(entries[i]) && entries[i].Name == name)
            {
                return i;
            }
        }
        return fallback;
    }
}
