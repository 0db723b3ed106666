using System.Linq.Expressions;
using System.Reflection;

namespace Tidewick.Platform;

/// <summary>The kind of constant a by-name call carries.</summary>
public enum MessageArgumentKind
{
    None,
    Int,
    Float,
    String,
    Object,
    Bool,
}
