/*
 * Copies a scene object tree in two passes that share one source-to-copy map. CloneTree first
 * builds every object and component of the copy and records each pair. Copy then walks the map and
 * lets CopyFields fill the authored fields of each component, with CloneValue looking up
 * references in the map. The passes cannot be merged, because a field may point at an object that
 * is cloned later in the tree.
 */
using System.Collections;
using System.Reflection;

namespace Tidewick.Platform;

/// <summary>
/// Deep copies of object hierarchies. Authored fields are copied; references that point inside the copied
/// hierarchy (also inside records, arrays, lists and callback lists) are remapped to the copies; references outside
/// it and assets are kept. Run-time state fields keep the constructor values of the new components.
/// </summary>
internal static class Instantiator
{
    /// <summary>Copies a hierarchy as an inert tree (a template or a scene object being read), without registering it.</summary>
    public static SceneObject CopyInert(Engine engine, SceneObject source) => Copy(engine, source, inert: true);

    public static SceneObject Copy(Engine engine, SceneObject source, bool inert)
    {
        // Keys are compared by identity, whatever Equals the source types define, so each source
        // instance has its own entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root = CloneTree(engine, source, null, inert, map);
        // The map is complete here and must stay unchanged during this loop: adding an entry would
        // break the enumeration, so CloneValue only reads it. Scene objects and transforms were
        // already filled by CloneTree, which leaves the components.
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Key is Component from)
            {
                CopyFields(from, pair.Value, map);
            }
        }
        return root;
    }

    /// <summary>
    /// Clones one object, then its children, in pre-order. The top call passes a null parent, so
    /// the root copy stays unparented even when its source has a parent.
    /// </summary>
    private static SceneObject CloneTree(Engine engine, SceneObject source, SceneObject? parent, bool inert, Dictionary<object, object> map)
    {
        var copy = new SceneObject(engine, source.Name, null, inert)
        {
            Tag = source.Tag,
        };
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        map[source] = copy;
        map[source.TransformInternal] = copy.TransformInternal;
        if (parent != null)
        {
            copy.TransformInternal.SetParent(parent.TransformInternal, worldPositionStays: false);
        }
        // Written after SetParent so that the source's local values are the last ones stored,
        // whatever parenting did to them.
        copy.TransformInternal.CopyLocalFrom(source.TransformInternal);
        foreach (Component c in source.ComponentsInternal)
        {
            if (c.IsDestroyed)
            {
                // A destroyed component gets no map entry, so a field that still refers to it
                // keeps the old reference, which compares equal to null.
                continue;
            }
            // Runs the parameterless constructor, public or not, which gives run-time state its
            // starting values. A component type without such a constructor makes this throw.
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // Set before attaching: with no owner yet, the setter only stores the flag and does
            // not call the lifecycle.
            clone.Enabled = c.Enabled;
            copy.AttachComponent(clone);
            map[c] = clone;
        }
        foreach (Transform child in source.TransformInternal.ChildrenInternal)
        {
            CloneTree(engine, child.Owner, copy, inert, map);
        }
        return copy;
    }

    /// <summary>
    /// Answers of HoldsReferences by type, shared by all copies; read and written only under its
    /// own lock.
    /// </summary>
    private static readonly Dictionary<Type, bool> s_holdsReferences = new();

    /// <summary>
    /// Tells whether a struct contains a reference at any depth. A struct of two floats gives
    /// false; one that also has a string, or a nested struct with an object field, gives true.
    /// </summary>
    private static bool HoldsReferences(Type valueType)
    {
        // The lock is re-entrant, so the recursive call for a nested struct can take it again on
        // the same thread.
        lock (s_holdsReferences)
        {
            if (!s_holdsReferences.TryGetValue(valueType, out bool holds))
            {
                holds = false;
                foreach (FieldInfo f in valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    Type ft = f.FieldType;
                    if (!ft.IsValueType || (!ft.IsPrimitive && !ft.IsEnum && ft != valueType && HoldsReferences(ft)))
                    {
                        holds = true;
                        break;
                    }
                }
                s_holdsReferences[valueType] = holds;
            }
            return holds;
        }
    }

    /// <summary>
    /// Serves components and records alike. The field list comes from the source's type, so the
    /// target must be of that same type.
    /// </summary>
    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldSchema.AuthoredFields(from.GetType()))
        {
            f.SetValue(to, CloneValue(f.GetValue(from), map));
        }
    }

    /// <summary>
    /// Returns what the copy should hold in place of a value. The order of cases matters: an Asset
    /// is also an EngineObject and must be caught first to stay shared, and an array is also an
    /// IList.
    /// </summary>
    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            // A raw null test: a destroyed object does not match it and goes on to the cases
            // below.
            case null:
                return null;
            case string or Asset:
                return value;
            case EngineObject or Transform:
                // No entry means the target lies outside the copied tree, or was skipped as
                // destroyed; the original reference is then kept.
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case CallbackList list:
                {
                    // Only authored entries are carried over. Handlers added through AddListener
                    // stay with the source list.
                    var copy = new CallbackList();
                    foreach (CallbackEntry e in list.entries)
                    {
                        copy.entries.Add(new CallbackEntry
                        {
                            target = (EngineObject?)CloneValue(e.target, map),
                            method = e.method,
                            argumentKind = e.argumentKind,
                            intArgument = e.intArgument,
                            floatArgument = e.floatArgument,
                            stringArgument = e.stringArgument,
                            objectArgument = (EngineObject?)CloneValue(e.objectArgument, map),
                            boolArgument = e.boolArgument,
                        });
                    }
                    return copy;
                }
            case Array array:
                {
                    // Elements are reached by a single index, so the array must be
                    // one-dimensional.
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(CloneValue(array.GetValue(i), map), i);
                    }
                    return copy;
                }
            case IList list when FieldSchema.IsList(value.GetType()):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (object? item in list)
                    {
                        copy.Add(CloneValue(item, map));
                    }
                    return copy;
                }
            case IDictionary dict when value.GetType().IsGenericType:
                {
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry e in dict)
                    {
                        // Keys are carried over as they are; only the values are cloned and
                        // remapped.
                        copy[e.Key] = CloneValue(e.Value, map);
                    }
                    return copy;
                }
        }
        Type type = value.GetType();
        // These go back as they are. A struct without references can be returned in its box, since
        // storing it in a field copies it. A struct with a component field must go on, so that the
        // reference is remapped.
        if (type.IsPrimitive || type.IsEnum || !FieldSchema.IsRecord(type) || (type.IsValueType && !HoldsReferences(type)))
        {
            return value;
        }
        // A record (plain class or struct of authored fields): a fresh copy, so copies never share mutable state.
        object record = Activator.CreateInstance(type, nonPublic: true)!;
        // For a struct, the record is a box: the fields are set inside that box, and the same box
        // is returned.
        CopyFields(value, record, map);
        return record;
    }
}
