using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Island;

/// <summary>An identifier reference whose name is given, so a test needs no identifier table.</summary>
public sealed class NamedChannel(string name) : GUIDSelect
{
    public override string Name => name;
}
