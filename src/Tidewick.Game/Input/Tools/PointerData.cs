using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>One pointer's event of a frame, as the shared pointer manager hands it on; copied whenever passed.</summary>
public struct PointerData
{
    /// <summary>What the pointer did.</summary>
    public enum TypeEvent
    {
        Release = 0,
        Drag = 1,
        Stay = 2,
        Press = 3,
        ForcePress = 4,
        Cancel = 5,
    }

#pragma warning disable IDE1006 // names of the shared format
    public TypeEvent type;
    public Vector2 pointerPos;
    public int idPointer;
#pragma warning restore IDE1006

    public PointerData(Vector2 pointerPos, TypeEvent type, int pointerID)
    {
        this.type = type;
        this.pointerPos = pointerPos;
        idPointer = pointerID;
        HitPosition = Vector3.Zero;
        HitNormal = Vector3.Zero;
        Ray = default;
    }

    public readonly TypeEvent Type => type;

    /// <summary>Screen position in pixels.</summary>
    public readonly Vector2 PointerPos => pointerPos;

    /// <summary>The finger id, or −1, −2, −3 for mouse buttons 0, 1, 2.</summary>
    public readonly int IdPointer => idPointer;

    /// <summary>Where the press ray met the object (z 0 for a 2D hit); zero until a press is resolved.</summary>
    public Vector3 HitPosition { get; set; }

    /// <summary>The surface normal there (z 0 for a 2D hit); zero until resolved.</summary>
    public Vector3 HitNormal { get; set; }

    /// <summary>The main camera's ray through <see cref="PointerPos"/>.</summary>
    public Ray Ray { get; set; }

    public override readonly string ToString() => $"{type} of pointer {idPointer} at {pointerPos}";
}
