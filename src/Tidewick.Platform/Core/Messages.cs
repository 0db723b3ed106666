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
}

/// <summary>An argument for a by-name call, kept without boxing for the number kinds.</summary>
public readonly struct MessageArgument
{
    private MessageArgument(MessageArgumentKind kind, int i, float f, string? s, object? o)
    {
        Kind = kind;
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

    public static MessageArgument None => default;
    public static MessageArgument FromInt(int v) => new(MessageArgumentKind.Int, v, 0f, null, null);
    public static MessageArgument FromFloat(float v) => new(MessageArgumentKind.Float, 0, v, null, null);
    public static MessageArgument FromString(string? v) => new(MessageArgumentKind.String, 0, 0f, v ?? string.Empty, null);
    public static MessageArgument FromObject(object? v) => new(MessageArgumentKind.Object, 0, 0f, null, v);

    /// <summary>The argument an authored constant describes (callback entries, animation events).</summary>
    public static MessageArgument Of(MessageArgumentKind kind, int i, float f, string? s, object? o) => kind switch
    {
        MessageArgumentKind.Int => FromInt(i),
        MessageArgumentKind.Float => FromFloat(f),
        MessageArgumentKind.String => FromString(s),
        MessageArgumentKind.Object => FromObject(o),
        _ => None,
    };

    internal object? Boxed => Kind switch
    {
        MessageArgumentKind.Int => IntValue,
        MessageArgumentKind.Float => FloatValue,
        MessageArgumentKind.String => StringValue,
        MessageArgumentKind.Object => ObjectValue,
        _ => null,
    };
}

/// <summary>
/// Calls methods by name. The overload is picked by the argument's kind: no argument; int; float; string; or an
/// object whose run-time type the parameter accepts (null fits any reference parameter). A method with no parameter
/// is also taken when nothing else fits. Virtual methods run once, as their most derived override.
/// </summary>
public sealed class MessageDispatcher
{
    private static readonly Dictionary<(Type, string), CachedMethod[]> s_methods = new();
    private readonly Log _log;

    internal MessageDispatcher(Log log)
    {
        _log = log;
    }

    /// <summary>By-name message: every component of the object that has the method, in order. Nothing for an inactive object.</summary>
    internal void Send(SceneObject target, string methodName, MessageArgument argument)
    {
        if (!target.ActiveInHierarchy)
        {
            return;
        }
        List<Component> components = target.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsDestroyed)
            {
                Invoke(c, methodName, argument);
            }
        }
    }

    /// <summary>Calls the method on one target whatever its activation. Returns whether a method was found.</summary>
    public bool Invoke(object target, string methodName, MessageArgument argument)
    {
        CachedMethod? method = Resolve(target.GetType(), methodName, argument);
        if (method == null)
        {
            return false;
        }
        try
        {
            method.Call(target, argument);
        }
        catch (Exception e)
        {
            _log.Error($"Exception in {methodName} of {target}: {(e is TargetInvocationException { InnerException: { } inner } ? inner : e)}");
        }
        return true;
    }

    internal static CachedMethod? Resolve(Type type, string name, MessageArgument argument)
    {
        CachedMethod[] candidates = MethodsNamed(type, name);
        CachedMethod? parameterless = null;
        foreach (CachedMethod m in candidates)
        {
            if (m.ParameterType == null)
            {
                parameterless ??= m;
                if (argument.Kind == MessageArgumentKind.None)
                {
                    return m;
                }
                continue;
            }
            Type p = m.ParameterType;
            bool fits = argument.Kind switch
            {
                MessageArgumentKind.Int => p == typeof(int),
                MessageArgumentKind.Float => p == typeof(float),
                MessageArgumentKind.String => p == typeof(string),
                MessageArgumentKind.Object => argument.ObjectValue == null
                    ? !p.IsValueType
                    : p.IsInstanceOfType(argument.ObjectValue),
                _ => false,
            };
            if (fits)
            {
                return m;
            }
        }
        return parameterless;
    }

    private static CachedMethod[] MethodsNamed(Type type, string name)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out CachedMethod[]? found))
            {
                return found;
            }
            var list = new List<CachedMethod>();
            var seen = new HashSet<MethodInfo>();
            for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition)
                    {
                        continue;
                    }
                    ParameterInfo[] ps = m.GetParameters();
                    // An override and the method it overrides are one method: keep the most derived.
                    if (ps.Length <= 1 && seen.Add(m.GetBaseDefinition()))
                    {
                        list.Add(new CachedMethod(m, ps.Length == 0 ? null : ps[0].ParameterType));
                    }
                }
            }
            found = list.ToArray();
            s_methods[(type, name)] = found;
            return found;
        }
    }

    /// <summary>A method found by name, with a compiled caller so repeated calls (animation events) do not allocate.</summary>
    internal sealed class CachedMethod
    {
        private Delegate? _caller;

        public CachedMethod(MethodInfo method, Type? parameterType)
        {
            Method = method;
            ParameterType = parameterType;
        }

        public MethodInfo Method { get; }

        /// <summary>The single parameter's type, or null for a method without parameters.</summary>
        public Type? ParameterType { get; }

        public void Call(object target, MessageArgument argument)
        {
            _caller ??= Compile();
            switch (_caller)
            {
                case Action<object> none:
                    none(target);
                    break;
                case Action<object, int> i:
                    i(target, argument.IntValue);
                    break;
                case Action<object, float> f:
                    f(target, argument.FloatValue);
                    break;
                // Object before string: delegates are contravariant, so an object caller also reads as a string one.
                case Action<object, object?> o:
                    o(target, argument.Kind == MessageArgumentKind.Object ? argument.ObjectValue : argument.Boxed);
                    break;
                case Action<object, string?> s:
                    s(target, argument.StringValue);
                    break;
            }
        }

        private Delegate Compile()
        {
            ParameterExpression target = Expression.Parameter(typeof(object), "target");
            Expression instance = Expression.Convert(target, Method.DeclaringType!);
            if (ParameterType == null)
            {
                return Expression.Lambda<Action<object>>(Expression.Call(instance, Method), target).Compile();
            }
            Type argType = ParameterType == typeof(int) || ParameterType == typeof(float) || ParameterType == typeof(string)
                ? ParameterType
                : typeof(object);
            ParameterExpression arg = Expression.Parameter(argType, "argument");
            Expression value = argType == ParameterType ? arg : Expression.Convert(arg, ParameterType);
            Type delegateType = argType == typeof(string) ? typeof(Action<object, string?>) : typeof(Action<,>).MakeGenericType(typeof(object), argType);
            return Expression.Lambda(delegateType, Expression.Call(instance, Method, value), target, arg).Compile();
        }
    }
}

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

    public MessageArgument Argument => MessageArgument.Of(argumentKind, intArgument, floatArgument, stringArgument, objectArgument);
}

/// <summary>
/// A scene-bound list of calls (authored entries) plus handlers added in code. Authored entries reach their
/// target even when its object is inactive; a destroyed target is skipped.
/// </summary>
public sealed class CallbackList
{
    private readonly List<Action> _handlers = new();

    public List<CallbackEntry> entries = new();

    public int HandlerCount => _handlers.Count;

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        Engine? engine = Engine.Current;
        for (int i = 0; i < entries.Count; i++)
        {
            CallbackEntry e = entries[i];
            if (!EngineObject.IsAlive(e.target) || string.IsNullOrEmpty(e.method))
            {
                continue;
            }
            if (engine == null)
            {
                continue;
            }
            if (!engine.Messages.Invoke(e.target, e.method, e.Argument))
            {
                engine.Log.Error($"Callback target {e.target} has no method '{e.method}' for a {e.argumentKind} argument.");
            }
        }
        for (int i = 0; i < _handlers.Count; i++)
        {
            try
            {
                _handlers[i]();
            }
            catch (Exception ex)
            {
                engine?.Log.Error($"Exception in a callback handler: {ex}");
            }
        }
    }
}
