using System.Collections;
using System.Reflection;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// What content must hold for identifier references to work: every reference that is set (channels, speakers)
/// names an entry of its table, or of the default table without one. An unset reference is left alone.
/// </summary>
public static class IdentifierContentCheck
{
    /// <summary>Faults of the references held by the live components of the loaded scenes.</summary>
    public static List<string> Check(Engine engine)
    {
        var faults = new List<string>();
        foreach (Component component in engine.FindObjectsOfType<Component>(includeInactive: true))
        {
            foreach (FieldInfo f in FieldSchema.AuthoredFields(component.GetType()))
            {
                Collect(f.GetValue(component), $"{Path(component)}.{f.Name}", faults, 0);
            }
        }
        return faults;
    }

    private static void Collect(object? value, string where, List<string> faults, int depth)
    {
        if (value == null || depth > 8 || value is string || value is EngineObject)
        {
            return;
        }
        if (value is GUIDSelect select)
        {
            if (select.value.Length > 0 && select.Name.Length == 0)
            {
                string table = TableOf(select)?.Name ?? "the default table";
                faults.Add($"{where}: the identifier \"{select.value}\" is no entry of {table}.");
            }
            return;
        }
        if (value is IList list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                Collect(list[i], $"{where}[{i}]", faults, depth + 1);
            }
            return;
        }
        Type type = value.GetType();
        if (!FieldSchema.IsRecord(type))
        {
            return;
        }
        foreach (FieldInfo f in FieldSchema.AuthoredFields(type))
        {
            Collect(f.GetValue(value), $"{where}.{f.Name}", faults, depth + 1);
        }
    }

    private static GUIDData? TableOf(GUIDSelect select) => select is GUIDSelectOverride { data: { } own } ? own : select.data;

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            names.Insert(0, t.SceneObject.Name);
        }
        return string.Join("/", names);
    }
}
