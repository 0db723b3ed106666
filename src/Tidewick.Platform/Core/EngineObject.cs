using System.Diagnostics.CodeAnalysis;
using System.Xml.Serialization;

namespace Tidewick.Platform;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// </summary>
/// <remarks>
/// A destroyed object compares equal to null through <c>==</c> and <see cref="Equals(object?)"/>, so game code
/// can keep references and test them with <c>x == null</c> after the object is gone. C# has pitfalls here that the
/// overloaded operator cannot reach:
/// <list type="bullet">
/// <item><c>x?.Member</c>, <c>x ?? y</c>, <c>x is null</c> and <c>x is { }</c> test the raw reference: a destroyed
/// object is not null to them. Write <c>x == null</c> or <c>x.IsMissing()</c>.</item>
/// <item>A variable typed as an interface (<c>ITouchable t</c>) compares with reference equality, so
/// <c>t == null</c> is also raw. Use <c>EngineObject.IsAlive(t)</c>.</item>
/// </list>
/// </remarks>
public abstract class EngineObject
{
    private static int s_nextId;

    private string _name;

    protected EngineObject(string name)
    {
        _name = name;
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A process-unique, non-zero identity, increasing in creation order.</summary>
    [XmlIgnore]
    public int InstanceId { get; }

    [XmlIgnore]
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the engine has destroyed this object.</summary>
    [XmlIgnore]
    public bool IsDestroyed { get; internal set; }

    /// <summary>The word printed in brackets after the name in messages.</summary>
    protected virtual string Kind => GetType().Name;

    /// <summary>True when the reference is set and its object has not been destroyed. Works for interface-typed values.</summary>
    public static bool IsAlive([NotNullWhen(true)] object? value) =>
        value is not null && (value is not EngineObject e || !e.IsDestroyed);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aMissing = a is null || a.IsDestroyed;
        bool bMissing = b is null || b.IsDestroyed;
        if (aMissing || bMissing)
        {
            return aMissing && bMissing;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is null ? IsDestroyed : ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    /// <summary>Every message prints objects as "name (kind)".</summary>
    public override string ToString() => $"{Name} ({Kind})";
}

/// <summary>Null-safe tests for engine objects, which survive C#'s raw null checks after destruction.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is null or its object has been destroyed.</summary>
    public static bool IsMissing([NotNullWhen(false)] this EngineObject? value) => value is null || value.IsDestroyed;
}

/// <summary>Thrown when code reads the transform or components of an object that has been destroyed.</summary>
public sealed class MissingObjectException : InvalidOperationException
{
    public MissingObjectException(string description)
        : base($"{description} has been destroyed, but it is still being accessed. Test it with '== null' before use.")
    {
    }
}
