namespace Varnok.Tidewick;

/// <summary>
/// The objects of the boat template ("templates/Boat"). Its state machine sits on the root (where the game's boat
/// agent lives) and animates only the children: "Rocker" bobs and rocks and carries the drawn boat and the seat;
/// "Visual" is the boat's sorting group (mast, sail, hull); "Seat" is where Bilo rides, outside that group so he
/// sorts as himself; the shadow and the wake rings stay on the water.
/// </summary>
public static class BoatParts
{
    public const string Shadow = "Shadow";
    public const string WakeA = "WakeA";
    public const string WakeB = "WakeB";
    public const string Rocker = "Rocker";
    public const string Visual = "Rocker/Visual";
    public const string Mast = "Rocker/Visual/Mast";
    public const string Sail = "Rocker/Visual/Sail";
    public const string Hull = "Rocker/Visual/Hull";
    public const string Seat = "Rocker/Seat";
}
