namespace Tidewick.Platform;

/// <summary>The 32 object layers and their names. Layer masks have bit k set for layer k.</summary>
public static class ObjectLayers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int DefaultInside = 8;
    public const int DefaultOutside = 9;

    private static readonly string[] s_names = CreateNames();

    /// <summary>Layers that queries test when the caller gives no mask: all but "Ignore Raycast".</summary>
    public static int DefaultRaycastLayers => ~(1 << IgnoreRaycast);

    private static string[] CreateNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[DefaultInside] = "DefaultInside";
        names[DefaultOutside] = "DefaultOutside";
        for (int i = 0; i < names.Length; i++)
        {
            names[i] ??= string.Empty;
        }
        return names;
    }

    /// <summary>The layer's name, or the empty text for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] : string.Empty;

    /// <summary>The layer with that name, or −1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < s_names.Length; i++)
        {
            if (s_names[i].Length > 0 && s_names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }
}
