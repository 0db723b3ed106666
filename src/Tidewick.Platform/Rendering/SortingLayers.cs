namespace Tidewick.Platform;

/// <summary>
/// The project's sorting layers, back to front. A layer's id is its position in the list, so ids compare in draw
/// order. The game's list is "Sea", "Ground", "Default", "Air", "Drag", then "UI" for screen-space canvases.
/// </summary>
public static class SortingLayers
{
    private static string[] s_names = { "Sea", "Ground", "Default", "Air", "Drag", "UI" };

    public static IReadOnlyList<string> Names => s_names;

    /// <summary>Bumped by <see cref="Configure"/>, so cached layer ids know to look again.</summary>
    public static int Version { get; private set; }

    /// <summary>Replaces the list; it must contain "Default" and "Drag".</summary>
    public static void Configure(params string[] backToFront)
    {
        if (Array.IndexOf(backToFront, "Default") < 0 || Array.IndexOf(backToFront, "Drag") < 0)
        {
            throw new ArgumentException("The sorting layers must include \"Default\" and \"Drag\".");
        }
        s_names = (string[])backToFront.Clone();
        Version++;
    }

    /// <summary>The id of the named layer, or the id of "Default" for an unknown name.</summary>
    public static int NameToId(string name)
    {
        int index = Array.IndexOf(s_names, name);
        return index >= 0 ? index : Array.IndexOf(s_names, "Default");
    }

    public static bool Exists(string name) => Array.IndexOf(s_names, name) >= 0;

    public static string IdToName(int id) => id >= 0 && id < s_names.Length ? s_names[id] : "Default";

    /// <summary>The layer's place in draw order (back = 0).</summary>
    public static int LayerValue(int id) => id;
}
