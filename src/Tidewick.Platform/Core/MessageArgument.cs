/*
 * Carries one constant for a by-name call, tagged with its kind. The factories build it, the
 * dispatcher matches Kind against a parameter type to pick an overload, and the compiled caller
 * then reads the typed value, so an int, float or bool need not be boxed.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Tidewick.Platform;

/// <summary>An argument for a by-name call, kept without boxing for the number kinds.</summary>
public readonly struct MessageArgument
{
    /// <summary>
    /// Private, so values come from the factories, which fill just the slot that Kind names:
    /// FromInt(3) has IntValue 3, FloatValue 0 and StringValue null.
    /// </summary>
    private MessageArgument(MessageArgumentKind kind, int i, float f, string? s, object? o, bool b = false)
    {
        Kind = kind;
        BoolValue = b;
        IntValue = i;
        FloatValue = f;
        StringValue = s;
        ObjectValue = o;
    }

    public MessageArgumentKind Kind { get; }
    public int IntValue { get; }
    public float FloatValue { get; }
    public string? StringValue { get; }
    public object? ObjectValue { get; }
    public bool BoolValue { get; }

    /// <summary>
    /// The default struct works because None is the enum's first member, hence zero.
    /// </summary>
    public static MessageArgument None => default;
    public static MessageArgument FromInt(int v) => new(MessageArgumentKind.Int, v, 0f, null, null);
    public static MessageArgument FromFloat(float v) => new(MessageArgumentKind.Float, 0, v, null, null);
    /// <summary>
    /// Null becomes empty text, so a String argument never holds a null StringValue.
    /// </summary>
    public static MessageArgument FromString(string? v) => new(MessageArgumentKind.String, 0, 0f, v ?? string.Empty, null);
    public static MessageArgument FromObject(object? v) => new(MessageArgumentKind.Object, 0, 0f, null, v);
    public static MessageArgument FromBool(bool v) => new(MessageArgumentKind.Bool, 0, 0f, null, null, v);

    /// <summary>The argument an authored constant describes (callback entries, animation events).</summary>
    public static MessageArgument Of(MessageArgumentKind kind, int i, float f, string? s, object? o, bool b = false) => kind switch
    {
        MessageArgumentKind.Bool => FromBool(b),
        MessageArgumentKind.Int => FromInt(i),
        MessageArgumentKind.Float => FromFloat(f),
        MessageArgumentKind.String => FromString(s),
        MessageArgumentKind.Object => FromObject(o),
        _ => None,
    };

    /// <summary>
    /// Allocates for Int, Float and Bool on each read. None and a null Object both give null.
    /// </summary>
    internal object? Boxed => Kind switch
    {
        MessageArgumentKind.Int => IntValue,
        MessageArgumentKind.Float => FloatValue,
        MessageArgumentKind.String => StringValue,
        MessageArgumentKind.Object => ObjectValue,
        MessageArgumentKind.Bool => BoolValue,
        _ => null,
    };
}
