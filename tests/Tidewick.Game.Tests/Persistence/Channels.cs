using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>Identifier references as content writes them.</summary>
public sealed class Channels : Component
{
    public GUIDSelect? plain;
    public GUIDSelect? byValue;
    public GUIDSelectOverride? own;
}
