namespace Varnok.Tools;

/// <summary>What an effect takes from the node it follows: bit 1 its position, bit 2 its rotation.</summary>
[Flags]
public enum FollowMode
{
    None = 0,
    Position = 1,
    Rotation = 2,
    All = 3,
}
