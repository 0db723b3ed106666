using System.Collections;

namespace Tidewick.Platform;

/// <summary>Marks a non-public field as authored content: set by content files and copied by instantiation.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
    public AuthoredAttribute()
    {
    }

    /// <summary>Content writes the field under <paramref name="name"/> (for a field whose own name is taken by a property).</summary>
    public AuthoredAttribute(string name) => Name = name;

    /// <summary>The key content files use, or null for the field's own name.</summary>
    public string? Name { get; }
}
