namespace Varnok.Tools;

/// <summary>How moving one handle of a path node changes the other.</summary>
public enum NodeDataType
{
    /// <summary>The other handle stays.</summary>
    Hard = 0,

    /// <summary>The other handle keeps its length and points opposite.</summary>
    Soft = 1,

    /// <summary>The other handle mirrors the moved one.</summary>
    Symmetry = 2,
}
