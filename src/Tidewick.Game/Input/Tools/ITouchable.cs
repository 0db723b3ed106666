namespace Varnok.Tools;

/// <summary>A component the shared pointer manager can press.</summary>
public interface ITouchable
{
    int IdInterraction { get; }

    /// <summary>Only an enabled touchable (on an enabled component) is pressed.</summary>
    bool Enabled { get; set; }

    void OnPress(PointerData pe);
}
