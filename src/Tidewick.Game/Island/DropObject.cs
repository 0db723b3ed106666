namespace Varnok.Tidewick;

/// <summary>A tappable that takes the tap in play and does nothing with it, so it reaches nothing behind.</summary>
public sealed class DropObject : Touchable
{
    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public override bool OnTouch() => false;
}
