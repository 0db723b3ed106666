namespace Varnok.Tools;

/// <summary>Plays interactions; listed under its name in the interaction registry while it exists, so selectors can fire every one of that name.</summary>
public sealed class InteractionController : Controller<InteractionContainer, InteractionPlayer>
{
    public string _name = string.Empty;

    private string? _taken;

    /// <summary>The authored name, else the object's name; taken once and kept.</summary>
    public string name => _taken ??= string.IsNullOrEmpty(_name) ? SceneObject.Name : _name;

    protected override void Awake() => InteractablePrefab.GetDefaultData()?.Register(this);

    protected override void OnDestroy()
    {
        InteractablePrefab.GetDefaultData()?.Unregister(this);
        base.OnDestroy();
    }
}
