using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>How a puzzle switches off one of its parts for good (a solved element, a spent reporter).</summary>
internal static class MiniGameSwitch
{
    /// <summary>Off through every later level-state change too.</summary>
    public static void Off(GameState? part)
    {
        if (!part.IsMissing())
        {
            part.SwitchOff();
        }
    }
}
