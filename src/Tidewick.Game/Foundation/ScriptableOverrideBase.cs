using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Base of data assets shipped with the game and found by type.</summary>
public abstract class ScriptableOverrideBase : DataAsset
{
    public bool IsDefault;
    public string GUID = string.Empty;
    public int id;

    /// <summary>Gives the asset a new globally unique identifier when it has none.</summary>
    public void InitGUID()
    {
        if (string.IsNullOrEmpty(GUID))
        {
            GUID = Guid.NewGuid().ToString("D");
        }
    }
}
