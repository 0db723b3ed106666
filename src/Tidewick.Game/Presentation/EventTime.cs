using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>The moment of play at which a component fires a sound or particle record. Values are fixed.</summary>
public enum EventTime
{
    None = 0,
    BeginDrag = 1,
    Drag = 2,
    Touch = 3,
    Step = 4,
    Win = 5,
    Miss = 6,
    Enter = 7,
    Exit = 8,
    Inventory = 9,
    Chest = 10,
}
