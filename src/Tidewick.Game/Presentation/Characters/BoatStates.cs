using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>The boat's states, each also the trigger that reaches it from any state.</summary>
public static class BoatStates
{
    public const string Sail = "Sail";
    public const string Float = "Float";
    public const string Depart = "Depart";
    public const string Moor = "Moor";

    public static readonly IReadOnlyList<string> Triggers = [Sail, Float, Depart, Moor];
}
