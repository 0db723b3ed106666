using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Bilo's states; each (but <see cref="Seated"/>) is also the trigger that reaches it from any state.</summary>
public static class BiloStates
{
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Static = "Static";
    public const string Idle = "Idle";
    public const string Boat = "Boat";
    public const string Land = "Land";
    public const string Treasure = "Treasure";

    /// <summary>Riding in the boat: where "Boat" (the hop aboard) ends. It has no trigger.</summary>
    public const string Seated = "Seated";

    /// <summary>The triggers, one per state of the same name.</summary>
    public static readonly IReadOnlyList<string> Triggers = [Walk, Run, Static, Idle, Boat, Land, Treasure];
}
