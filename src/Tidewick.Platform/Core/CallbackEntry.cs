using System.Linq.Expressions;
using System.Reflection;

namespace Tidewick.Platform;

/// <summary>One authored call of a callback list: a target, a method name and an optional constant argument.</summary>
public sealed class CallbackEntry
{
    public EngineObject? target;
    public string method = string.Empty;
    public MessageArgumentKind argumentKind;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = string.Empty;
    public EngineObject? objectArgument;
    public bool boolArgument;

    public MessageArgument Argument => MessageArgument.Of(argumentKind, intArgument, floatArgument, stringArgument, objectArgument, boolArgument);
}
