namespace Varnok.Tools;

/// <summary>A configured entry of a controller, addressed by its identifier.</summary>
public abstract class Container
{
    /// <summary>The identifier, kept as plain text.</summary>
    public string name = string.Empty;
    public Controller? reference;

    public string Id => name;

    public string Name => name;
}
