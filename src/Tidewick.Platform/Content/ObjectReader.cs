/*
 * Works through one file in two passes that share a ContentReadContext. CreateObject recurses over
 * the JSON, builds each object with its header, components and children, records its path in the
 * context and queues the "fields" of its components. BindFields then fills the queued fields and
 * checks the listed components. ReadRoots and ReadSingle run both passes, and the JsonDocument
 * must stay open until they return, because the queue holds elements of it.
 */
using System.Text.Json;

namespace Tidewick.Platform;

/// <summary>
/// Reads object trees from content into inert objects (no hooks, not findable). Objects are created first, then
/// fields are bound, so references may point anywhere in the same file.
/// </summary>
/// <remarks>
/// An object: <c>{"name", "tag", "layer" (name or number), "active", "position" [x,y,z], "rotation" [x,y,z] in
/// degrees, "scale" [x,y,z], "template" (a template resource to start from), "components" [{"type": full name,
/// "enabled", "fields": {…}}], "children" [objects]}</c>. Field values: numbers, texts, true/false, enum names,
/// vectors as lists, colours as "#RRGGBB", lists, records as objects, references as <c>{"object": "Root/Child"}</c>
/// (with an optional "component" type name) or <c>{"asset": "resource/path"}</c>, and null.
/// </remarks>
internal sealed class ObjectReader
{
    private static readonly HashSet<string> s_objectKeys = new()
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "template", "components", "children",
    };

    private readonly Engine _engine;
    private readonly ContentReadContext _ctx;
    /// <summary>
    /// Each entry keeps its own path because the context's ObjectPath has moved on to other objects
    /// by the time the fields are bound.
    /// </summary>
    private readonly List<(object Target, JsonElement Fields, string Path)> _pendingFields = new();
    /// <summary>
    /// Components named in this file, whether new or already on a template's copy. Those a template
    /// brings along without being listed here are not included.
    /// </summary>
    private readonly List<(Component Component, string Path)> _listed = new();

    public ObjectReader(Engine engine, string file)
    {
        _engine = engine;
        _ctx = new ContentReadContext(file, engine.Resources, new Dictionary<string, SceneObject>(StringComparer.Ordinal));
    }

    public ContentReadContext Context => _ctx;

    /// <summary>Reads a list of root objects.</summary>
    public List<SceneObject> ReadRoots(JsonElement array)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw _ctx.Error("\"objects\" must be a list of objects.");
        }
        var roots = new List<SceneObject>();
        foreach (JsonElement o in array.EnumerateArray())
        {
            roots.Add(CreateObject(o, null, string.Empty));
        }
        BindFields();
        return roots;
    }

    /// <summary>Reads one root object (a template).</summary>
    public SceneObject ReadSingle(JsonElement json)
    {
        SceneObject root = CreateObject(json, null, string.Empty);
        BindFields();
        return root;
    }

    /// <summary>
    /// Creates one object and, depth first, everything below it. Component fields are only queued,
    /// so the result is incomplete until BindFields has run.
    /// </summary>
    private SceneObject CreateObject(JsonElement json, SceneObject? parent, string parentPath)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _ctx.ObjectPath = parentPath;
            throw _ctx.Error("an object entry must be a JSON object.");
        }
        // A missing name, or one that is not a string, becomes "New Object". This holds for
        // template entries too: the template's own name is not kept.
        string name = json.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "New Object";
        // The path is the key for references and the place shown in errors: "Door" under "Level"
        // gives "Level/Door".
        string path = parentPath.Length == 0 ? name : $"{parentPath}/{name}";
        _ctx.ObjectPath = path;
        _ctx.Field = null;
        foreach (JsonProperty p in json.EnumerateObject())
        {
            // Refusing unknown keys turns a typo such as "postion" into an error instead of a
            // value that is silently ignored.
            if (!s_objectKeys.Contains(p.Name))
            {
                throw _ctx.Error($"unknown object key \"{p.Name}\".");
            }
        }

        SceneObject obj;
        if (json.TryGetProperty("template", out JsonElement templateName))
        {
            string tname = templateName.GetString() ?? string.Empty;
            SceneObject template = _engine.Resources.LoadForContent(tname, typeof(SceneObject)) as SceneObject
                ?? throw _ctx.Error($"the template \"{tname}\" does not exist.");
            // The entry works on a copy, and its header, components and children are applied on
            // top of what the template supplied.
            obj = Instantiator.CopyInert(_engine, template);
            obj.Name = name;
            // Lets references in this file reach the template's children. It runs before the
            // entry's own children are created, so on an equal path the template's child keeps the
            // key.
            RegisterPaths(obj, path);
        }
        else
        {
            obj = new SceneObject(_engine, name, null, inert: true);
            // TryAdd keeps the first object at a path, so with two siblings of the same name a
            // reference finds the one written first.
            _ctx.Objects.TryAdd(path, obj);
        }
        if (parent != null)
        {
            // Local values stay as they are when the parent is set, so a template's offset counts
            // from its new parent, as do the position, rotation and scale read next.
            obj.TransformInternal.SetParent(parent.TransformInternal, worldPositionStays: false);
        }

        ReadHeader(json, obj);
        if (json.TryGetProperty("components", out JsonElement components))
        {
            ReadComponents(components, obj, path);
        }
        if (json.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw _ctx.Error("\"children\" must be a list.");
            }
            foreach (JsonElement child in children.EnumerateArray())
            {
                // The result is not needed here, since the child attaches itself to obj through
                // SetParent.
                CreateObject(child, obj, path);
            }
        }
        return obj;
    }

    /// <summary>
    /// Records the copied tree under the path it has in this file: a template placed at
    /// "Level/Door" with a child "Handle" adds "Level/Door/Handle".
    /// </summary>
    private void RegisterPaths(SceneObject obj, string path)
    {
        _ctx.Objects.TryAdd(path, obj);
        foreach (Transform child in obj.TransformInternal.ChildrenInternal)
        {
            RegisterPaths(child.Owner, $"{path}/{child.Owner.Name}");
        }
    }

    /// <summary>
    /// A key that is absent leaves the object's value alone, which is how an entry keeps the header
    /// values of its template. Field is set before each read so that an error names the right key.
    /// </summary>
    private void ReadHeader(JsonElement json, SceneObject obj)
    {
        if (json.TryGetProperty("tag", out JsonElement tag))
        {
            _ctx.Field = "tag";
            obj.Tag = (string)ValueReader.Read(tag, typeof(string), _ctx)!;
        }
        if (json.TryGetProperty("layer", out JsonElement layer))
        {
            _ctx.Field = "layer";
            int value = layer.ValueKind == JsonValueKind.String
                ? ObjectLayers.NameToLayer(layer.GetString()!)
                : (int)ValueReader.Read(layer, typeof(int), _ctx)!;
            // Names and numbers share this check. For 32 or -1 the exception is built only for its
            // message and not thrown, and obj.Layer is not assigned.
            if (value is < 0 or > 31)
            {
                // Kept loadable on purpose: a bad layer is an authoring slip, not a reason to lose the level.
                _engine.Log.Error(_ctx.Error($"layer {layer.GetRawText()} is not a layer; the object stays on \"Default\".").Message);
            }
            else
            {
                obj.Layer = value;
            }
        }
        if (json.TryGetProperty("active", out JsonElement active))
        {
            _ctx.Field = "active";
            obj.SetActiveSilently((bool)ValueReader.Read(active, typeof(bool), _ctx)!);
        }
        Transform t = obj.TransformInternal;
        if (json.TryGetProperty("position", out JsonElement pos))
        {
            _ctx.Field = "position";
            t.LocalPosition = (Vector3)ValueReader.Read(pos, typeof(Vector3), _ctx)!;
        }
        if (json.TryGetProperty("rotation", out JsonElement rot))
        {
            _ctx.Field = "rotation";
            t.LocalRotation = (Quaternion)ValueReader.Read(rot, typeof(Quaternion), _ctx)!;
        }
        if (json.TryGetProperty("scale", out JsonElement scale))
        {
            _ctx.Field = "scale";
            t.LocalScale = (Vector3)ValueReader.Read(scale, typeof(Vector3), _ctx)!;
        }
        // Cleared so that a later error about the object as a whole does not name the last header
        // key.
        _ctx.Field = null;
    }

    private void ReadComponents(JsonElement components, SceneObject obj, string path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            throw _ctx.Error("\"components\" must be a list.");
        }
        int index = 0;
        foreach (JsonElement c in components.EnumerateArray())
        {
            // Errors name the entry by its place in the list, counted from 0: the second one is
            // "components[1]".
            _ctx.Field = $"components[{index++}]";
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out JsonElement typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                throw _ctx.Error("a component needs a \"type\" with its full type name.");
            }
            string typeName = typeJson.GetString()!;
            Type? type = TypeResolver.Find(typeName);
            if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            {
                throw _ctx.Error($"unknown component type \"{typeName}\" (write the full name with its namespace).");
            }
            foreach (JsonProperty p in c.EnumerateObject())
            {
                if (p.Name is not ("type" or "enabled" or "fields"))
                {
                    throw _ctx.Error($"unknown component key \"{p.Name}\".");
                }
            }
            // On an object made from a template, a listed type overrides the template's component of that type.
            Component? component = null;
            foreach (Component existing in obj.ComponentsInternal)
            {
                // Only the exact type matches. If the template has a component of a derived type,
                // that one stays and a new component is attached beside it.
                if (existing.GetType() == type)
                {
                    component = existing;
                    break;
                }
            }
            if (component == null)
            {
                // Component types need a parameterless constructor, which may be non-public.
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                obj.AttachComponent(component);
            }
            _listed.Add((component, path));
            if (c.TryGetProperty("enabled", out JsonElement enabled))
            {
                // Can be read at once because it refers to no other object, unlike the fields,
                // which may name objects that do not exist yet.
                component.Enabled = (bool)ValueReader.Read(enabled, typeof(bool), _ctx)!;
            }
            if (c.TryGetProperty("fields", out JsonElement fields))
            {
                _pendingFields.Add((component, fields, path));
            }
        }
        _ctx.Field = null;
    }

    /// <summary>Refuses a component or asset whose fields, each readable on its own, do not make a usable whole.</summary>
    internal static void CheckAuthoredFields(object target, ContentReadContext ctx)
    {
        // Targets that do not implement the interface pass unchecked. ContentLoader calls this for
        // data assets as well.
        if (target is IAuthoredFieldsCheck check && check.CheckAuthoredFields() is { } fault)
        {
            // A fault in "speed" on a type Door is reported as field "Door.speed".
            ctx.Field = $"{target.GetType().Name}.{fault.Field}";
            throw ctx.Error(fault.Problem);
        }
    }

    /// <summary>
    /// Must run after the whole tree is created, since a reference is looked up among the paths
    /// recorded by then.
    /// </summary>
    private void BindFields()
    {
        foreach ((object target, JsonElement fields, string path) in _pendingFields)
        {
            _ctx.ObjectPath = path;
            _ctx.Field = target.GetType().Name;
            ValueReader.ReadFields(fields, target, _ctx);
        }
        // Drops the JSON elements, which must not be read once the caller disposes the document.
        _pendingFields.Clear();
        // After every field of the file is bound, and for components written without fields too.
        foreach ((Component component, string path) in _listed)
        {
            _ctx.ObjectPath = path;
            CheckAuthoredFields(component, _ctx);
        }
        _listed.Clear();
    }
}
