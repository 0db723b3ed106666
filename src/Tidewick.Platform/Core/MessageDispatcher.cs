using System.Linq.Expressions;
using System.Reflection;

namespace Tidewick.Platform;

/// <summary>
/// Calls methods by name. The overload is picked by the argument's kind: no argument; int; float; string; or an
/// bool; or an object whose run-time type the parameter accepts (null fits any reference parameter). A method with no parameter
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
                MessageArgumentKind.Bool => p == typeof(bool),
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
                case Action<object, bool> b:
                    b(target, argument.BoolValue);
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
            Type owner = Method.DeclaringType!;
            Type? parameter = ParameterType;
            // Bound through a typed open delegate rather than a compiled expression tree: the expression compiler
            // costs megabytes of code and a noticeable pause the first time content calls a method by name.
            bool plain = !owner.IsValueType && !owner.ContainsGenericParameters && !Method.ReturnType.IsByRef
                && !Method.ReturnType.IsByRefLike && !Method.ReturnType.IsPointer
                && (parameter == null || !(parameter.IsByRef || parameter.IsByRefLike || parameter.IsPointer));
            if (!plain)
            {
                return CompileExpression();
            }
            bool returns = Method.ReturnType != typeof(void);
            if (parameter == null)
            {
                return Bind(returns ? nameof(BindNoneReturning) : nameof(BindNone),
                    returns ? [owner, Method.ReturnType] : [owner]);
            }
            bool direct = parameter == typeof(int) || parameter == typeof(float) || parameter == typeof(bool) || parameter == typeof(string)
                || parameter == typeof(object);
            string binder = (direct, returns) switch
            {
                (true, false) => nameof(BindSame),
                (true, true) => nameof(BindSameReturning),
                (false, false) => nameof(BindObject),
                (false, true) => nameof(BindObjectReturning),
            };
            return Bind(binder, returns ? [owner, parameter, Method.ReturnType] : [owner, parameter]);
        }

        private Delegate Bind(string binder, Type[] types) =>
            (Delegate)typeof(CachedMethod).GetMethod(binder, BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(types).Invoke(null, [Method])!;

        private static Action<object> BindNone<TOwner>(MethodInfo m)
        {
            var call = m.CreateDelegate<Action<TOwner>>();
            return t => call((TOwner)t);
        }

        private static Action<object> BindNoneReturning<TOwner, TResult>(MethodInfo m)
        {
            var call = m.CreateDelegate<Func<TOwner, TResult>>();
            return t => call((TOwner)t);
        }

        private static Action<object, TArg> BindSame<TOwner, TArg>(MethodInfo m)
        {
            var call = m.CreateDelegate<Action<TOwner, TArg>>();
            return (t, a) => call((TOwner)t, a);
        }

        private static Action<object, TArg> BindSameReturning<TOwner, TArg, TResult>(MethodInfo m)
        {
            var call = m.CreateDelegate<Func<TOwner, TArg, TResult>>();
            return (t, a) => call((TOwner)t, a);
        }

        private static Action<object, object?> BindObject<TOwner, TParam>(MethodInfo m)
        {
            var call = m.CreateDelegate<Action<TOwner, TParam>>();
            return (t, a) => call((TOwner)t, (TParam)a!);
        }

        private static Action<object, object?> BindObjectReturning<TOwner, TParam, TResult>(MethodInfo m)
        {
            var call = m.CreateDelegate<Func<TOwner, TParam, TResult>>();
            return (t, a) => call((TOwner)t, (TParam)a!);
        }

        /// <summary>For the rare method a typed delegate cannot hold (a struct's, a by-reference signature).</summary>
        private Delegate CompileExpression()
        {
            ParameterExpression target = Expression.Parameter(typeof(object), "target");
            Expression instance = Expression.Convert(target, Method.DeclaringType!);
            if (ParameterType == null)
            {
                return Expression.Lambda<Action<object>>(Expression.Call(instance, Method), target).Compile();
            }
            Type argType = ParameterType == typeof(int) || ParameterType == typeof(float) || ParameterType == typeof(bool) || ParameterType == typeof(string)
                ? ParameterType
                : typeof(object);
            ParameterExpression arg = Expression.Parameter(argType, "argument");
            Expression value = argType == ParameterType ? arg : Expression.Convert(arg, ParameterType);
            Type delegateType = argType == typeof(string) ? typeof(Action<object, string?>) : typeof(Action<,>).MakeGenericType(typeof(object), argType);
            return Expression.Lambda(delegateType, Expression.Call(instance, Method, value), target, arg).Compile();
        }
    }
}
