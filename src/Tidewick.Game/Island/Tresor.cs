namespace Varnok.Tidewick;

/// <summary>A scene treasure the hero walks to and takes by hand: the level's main treasure or a secondary one.</summary>
public sealed class Tresor : ObjBiloDestination
{
    public enum tresorType
    {
        primary = 0,
        second = 1,
    }

    public tresorType _type;

    public override ControlAgent.EAction GetAction() =>
        _type == tresorType.primary ? ControlAgent.EAction.tresorMain : ControlAgent.EAction.tresorSecondary;
}
