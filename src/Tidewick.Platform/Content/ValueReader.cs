/*
 * Builds .NET values from parsed JSON, choosing the reading rule by the declared type of the field
 * that receives the value. Read and ReadFields call each other: ReadFields hands each member of a
 * JSON object to Read, which returns to ReadFields for records and to itself for list items,
 * dictionary values and nullable types. They share ctx, whose Field holds the path of the value
 * being read, extended on the way down and put back on the way up. References resolve through
 * ctx.Objects and ctx.Resources, and a mismatch is thrown as an exception made by ctx.Error.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Tidewick.Platform;

/// <summary>Turns JSON values into field values of the declared type.</summary>
internal static class ValueReader
{
    /// <summary>
    /// The order of the tests matters: the first one that accepts the type decides, so a special
    /// case must stand before a more general one. The result is boxed, and a type that no test
    /// accepts is an error, not a null.
    /// </summary>
    public static object? Read(JsonElement json, Type type, ContentReadContext ctx)
    {
        // Registered converters come first, so one registered for a type listed below replaces the
        // built-in reading. Only a FormatException is turned into a content error; other
        // exceptions pass through unchanged.
        if (ContentConverters.TryGet(type, out Func<JsonElement, ContentReadContext, object?> converter))
        {
            try
            {
                return converter(json, ctx);
            }
            catch (FormatException e)
            {
                throw ctx.Error(e.Message, e);
            }
        }
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            // For an int? field, null gives null and 5 is read by the int rule; boxing makes the
            // int fit the nullable field.
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, nullable, ctx);
        }
        if (type == typeof(string))
        {
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.Null => string.Empty,
                _ => throw Wrong(ctx, "a text", json),
            };
        }
        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(ctx, "true or false", json),
            };
        }
        if (type == typeof(int))
        {
            // TryGetInt32 also refuses fractions and overflow: 2.5 and 3000000000 both end in the
            // error, though the second fits a long field.
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i) ? i : throw Wrong(ctx, "a whole number", json);
        }
        if (type == typeof(long))
        {
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long l) ? l : throw Wrong(ctx, "a whole number", json);
        }
        if (type == typeof(float))
        {
            return json.ValueKind == JsonValueKind.Number ? json.GetSingle() : throw Wrong(ctx, "a number", json);
        }
        if (type == typeof(double))
        {
            return json.ValueKind == JsonValueKind.Number ? json.GetDouble() : throw Wrong(ctx, "a number", json);
        }
        if (type.IsEnum)
        {
            return ReadEnum(json, type, ctx);
        }
        if (type == typeof(Vector2))
        {
            float[] v = Floats(json, 2, 2, ctx);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            // The third number is optional: [4, 7] gives (4, 7, 0).
            float[] v = Floats(json, 2, 3, ctx);
            return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
        }
        if (type == typeof(Vector4))
        {
            float[] v = Floats(json, 4, 4, ctx);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            // Rotations are written as three Euler angles, so a list of four quaternion components
            // is refused.
            float[] v = Floats(json, 3, 3, ctx);
            return Quaternion.Euler(v[0], v[1], v[2]);
        }
        if (type == typeof(Rect))
        {
            float[] v = Floats(json, 4, 4, ctx);
            return new Rect(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Color))
        {
            return ReadColor(json, ctx);
        }
        if (type == typeof(CallbackList))
        {
            return ReadCallbacks(json, ctx);
        }
        // Engine objects are named by reference, not written in place, so this must come before
        // the record case below.
        if (type == typeof(Transform) || typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadReference(json, type, ctx);
        }
        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            // The items are read first because the array needs its final length. An empty JSON
            // list gives an empty array, while null is refused by ReadItems.
            List<object?> items = ReadItems(json, element, ctx);
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        if (FieldSchema.IsList(type))
        {
            Type element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in ReadItems(json, element, ctx))
            {
                list.Add(item);
            }
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                throw Wrong(ctx, "an object of named entries", json);
            }
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            Type valueType = type.GetGenericArguments()[1];
            foreach (JsonProperty p in json.EnumerateObject())
            {
                // The indexer lets the last of two equal names win, where Add would throw.
                // ctx.Field is not extended with the entry's name, so it stays at the dictionary's
                // own path.
                dict[p.Name] = Read(p.Value, valueType, ctx);
            }
            return dict;
        }
        if (FieldSchema.IsRecord(type))
        {
            // Null is allowed only for class records; for a struct it falls through to ReadFields,
            // which refuses it.
            if (json.ValueKind == JsonValueKind.Null && !type.IsValueType)
            {
                return null;
            }
            // A non-public parameterless constructor is enough. Fields the JSON leaves out keep
            // what construction gave them. The variable is typed object so that a struct stays in
            // one box, which ReadFields changes in place; unboxing it earlier would lose those
            // writes.
            object record = Activator.CreateInstance(type, nonPublic: true)
                ?? throw ctx.Error($"{type.Name} cannot be created.");
            ReadFields(json, record, ctx);
            return record;
        }
        throw ctx.Error($"fields of type {type.Name} cannot be written in content.");
    }

    /// <summary>Sets the authored fields named in a JSON object on a component, asset or record.</summary>
    public static void ReadFields(JsonElement json, object target, ContentReadContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Wrong(ctx, "an object of fields", json);
        }
        // The outer path is kept so that each member extends it rather than the previous member's
        // path. Inside item 2 of "waves", a member "speed" gives "waves[2].speed".
        string? outerField = ctx.Field;
        Type type = target.GetType();
        foreach (JsonProperty p in json.EnumerateObject())
        {
            ctx.Field = outerField == null ? p.Name : $"{outerField}.{p.Name}";
            // An unknown name is an error, so a misspelt field stops the load instead of being
            // ignored. Members are set in document order, and those before a failure are already
            // written to the target.
            FieldInfo field = FieldSchema.Find(type, p.Name)
                ?? throw ctx.Error($"{type.FullName} has no authored field \"{p.Name}\".");
            field.SetValue(target, Read(p.Value, field.FieldType, ctx));
        }
        // Reached only on success: after an exception ctx.Field still names the member that
        // failed.
        ctx.Field = outerField;
    }

    /// <summary>
    /// Shared by arrays and lists. While it runs, ctx.Field carries the index counted from 0, such
    /// as "waves[0]", and then returns to the list's own path.
    /// </summary>
    private static List<object?> ReadItems(JsonElement json, Type element, ContentReadContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(ctx, "a list", json);
        }
        var items = new List<object?>(json.GetArrayLength());
        string? field = ctx.Field;
        int index = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            ctx.Field = $"{field}[{index++}]";
            items.Add(Read(item, element, ctx));
        }
        ctx.Field = field;
        return items;
    }

    private static object ReadEnum(JsonElement json, Type type, ContentReadContext ctx)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int n))
        {
            // A number is converted directly, without looking for a member of that value.
            return Enum.ToObject(type, n);
        }
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            // TryParse also accepts digits in a text, so IsDefined is needed to refuse values
            // without a member. It would refuse unnamed flag combinations too, so those get a
            // second attempt: "A, B" parses to A | B on a [Flags] enum. Names are case-sensitive.
            if (Enum.TryParse(type, text, ignoreCase: false, out object? value) && Enum.IsDefined(type, value!) || IsFlagsCombination(type, text, out value))
            {
                return value!;
            }
            throw ctx.Error($"\"{text}\" is not one of {string.Join(", ", Enum.GetNames(type))}.");
        }
        throw Wrong(ctx, $"a {type.Name} name or number", json);
    }

    /// <summary>
    /// The value is null unless the enum has [Flags] and the text parses; the caller uses it only
    /// when the result is true.
    /// </summary>
    private static bool IsFlagsCombination(Type type, string text, out object? value)
    {
        value = null;
        return type.IsDefined(typeof(FlagsAttribute)) && Enum.TryParse(type, text, false, out value);
    }

    /// <summary>
    /// Accepts a list or an object with x, y, z and w. A list gives an array of its own length,
    /// between min and max, so callers must check the length before reading an optional number. The
    /// object form always gives max elements, and max may not exceed the four names.
    /// </summary>
    private static float[] Floats(JsonElement json, int min, int max, ContentReadContext ctx)
    {
        if (json.ValueKind == JsonValueKind.Array)
        {
            int n = json.GetArrayLength();
            if (n < min || n > max)
            {
                throw ctx.Error($"expected {min}{(max != min ? $" to {max}" : string.Empty)} numbers, found {n}.");
            }
            var result = new float[n];
            int i = 0;
            foreach (JsonElement e in json.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number)
                {
                    throw Wrong(ctx, "a number", e);
                }
                result[i++] = e.GetSingle();
            }
            return result;
        }
        if (json.ValueKind == JsonValueKind.Object)
        {
            string[] names = { "x", "y", "z", "w" };
            var result = new float[max];
            for (int i = 0; i < max; i++)
            {
                // The first min names are required; a later one that is absent leaves its element
                // at 0, so {"x": 4, "y": 7} read with 2 and 3 gives 4, 7, 0.
                if (json.TryGetProperty(names[i], out JsonElement e) && e.ValueKind == JsonValueKind.Number)
                {
                    result[i] = e.GetSingle();
                }
                else if (i < min)
                {
                    throw ctx.Error($"missing \"{names[i]}\".");
                }
            }
            return result;
        }
        throw Wrong(ctx, $"a list of {max} numbers", json);
    }

    private static Color ReadColor(JsonElement json, ContentReadContext ctx)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            return Color.TryParseHex(text, out Color c) ? c : throw ctx.Error($"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA).");
        }
        float[] v = Floats(json, 3, 4, ctx);
        // A list of three numbers is opaque: [1, 0.5, 0] gets alpha 1.
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    /// <summary>
    /// Resolves {"asset": name} through the resources and {"object": path} among the objects of the
    /// same file; "asset" wins if both are present. Null clears the field.
    /// </summary>
    private static object? ReadReference(JsonElement json, Type type, ContentReadContext ctx)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Wrong(ctx, "a reference ({\"object\": path} or {\"asset\": name}) or null", json);
        }
        if (json.TryGetProperty("asset", out JsonElement assetName))
        {
            string name = assetName.GetString() ?? string.Empty;
            // A component field naming a template takes that component from the template's root.
            bool ofTemplate = type == typeof(Transform) || (typeof(Component).IsAssignableFrom(type) && ctx.Resources.LoadForContent(name, typeof(SceneObject)) != null);
            Type wanted = ofTemplate ? typeof(SceneObject) : type;
            // Null covers both a missing resource and one of another type, so both give this
            // error. Resources keeps what it has loaded, so repeated references to a name share
            // one instance.
            object? asset = ctx.Resources.LoadForContent(name, wanted)
                ?? throw ctx.Error($"the asset \"{name}\" ({wanted.Name}) does not exist.");
            if (type == typeof(Transform))
            {
                return ((SceneObject)asset).TransformInternal;
            }
            if (ofTemplate)
            {
                return ((SceneObject)asset).GetComponent(type)
                    ?? throw ctx.Error($"the template \"{name}\" has no {type.Name} on its root.");
            }
            return asset;
        }
        if (json.TryGetProperty("object", out JsonElement pathJson))
        {
            string path = pathJson.GetString() ?? string.Empty;
            // Objects, and the components sought on them below, must already exist when a field
            // that names them is read; nothing is resolved later.
            if (!ctx.Objects.TryGetValue(path, out SceneObject? obj))
            {
                throw ctx.Error($"the reference \"{path}\" names no object in this file.");
            }
            // A field of any engine object (a call's target) names the object itself unless it names a component.
            if (type == typeof(SceneObject) || (type == typeof(EngineObject) && !json.TryGetProperty("component", out _)))
            {
                return obj;
            }
            if (type == typeof(Transform))
            {
                return obj.TransformInternal;
            }
            Type componentType = type;
            if (json.TryGetProperty("component", out JsonElement typeName))
            {
                string name = typeName.GetString() ?? string.Empty;
                componentType = TypeResolver.Find(name) ?? throw ctx.Error($"unknown component type \"{name}\".");
                // The named component may be a subclass of the field's type, but not an unrelated
                // one, which could not be stored in the field.
                if (!type.IsAssignableFrom(componentType))
                {
                    throw ctx.Error($"a {componentType.Name} cannot go in a field of type {type.Name}.");
                }
            }
            // The first match in the object's component order wins, and subclasses count as
            // matches. "component" can narrow the choice when several would fit.
            foreach (Component c in obj.ComponentsInternal)
            {
                if (componentType.IsInstanceOfType(c))
                {
                    return c;
                }
            }
            throw ctx.Error($"the object \"{path}\" has no {componentType.Name}.");
        }
        throw ctx.Error("a reference needs \"object\" or \"asset\".");
    }

    private static CallbackList ReadCallbacks(JsonElement json, ContentReadContext ctx)
    {
        var list = new CallbackList();
        // Both a bare list of calls and an object holding that list under "entries" are accepted.
        JsonElement entries = json.ValueKind == JsonValueKind.Object && json.TryGetProperty("entries", out JsonElement e) ? e : json;
        if (entries.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(ctx, "a list of calls", json);
        }
        foreach (JsonElement item in entries.EnumerateArray())
        {
            var entry = new CallbackEntry();
            if (!item.TryGetProperty("target", out JsonElement target) || !item.TryGetProperty("method", out JsonElement method))
            {
                throw ctx.Error("a call needs \"target\" and \"method\".");
            }
            // Reading the target as an EngineObject lets it be an object, one of its components or
            // an asset. A null target is kept as null.
            entry.target = (EngineObject?)ReadReference(target, typeof(EngineObject), ctx);
            entry.method = method.GetString() ?? string.Empty;
            // At most one argument is taken, tested in the order int, float, string, bool,
            // objectArgument. With none of them, argumentKind keeps its initial value.
            if (item.TryGetProperty("int", out JsonElement iv))
            {
                entry.argumentKind = MessageArgumentKind.Int;
                entry.intArgument = (int)Read(iv, typeof(int), ctx)!;
            }
            else if (item.TryGetProperty("float", out JsonElement fv))
            {
                entry.argumentKind = MessageArgumentKind.Float;
                entry.floatArgument = (float)Read(fv, typeof(float), ctx)!;
            }
            else if (item.TryGetProperty("string", out JsonElement sv))
            {
                entry.argumentKind = MessageArgumentKind.String;
                entry.stringArgument = (string)Read(sv, typeof(string), ctx)!;
            }
            else if (item.TryGetProperty("bool", out JsonElement bv))
            {
                entry.argumentKind = MessageArgumentKind.Bool;
                entry.boolArgument = (bool)Read(bv, typeof(bool), ctx)!;
            }
            else if (item.TryGetProperty("objectArgument", out JsonElement ov))
            {
                entry.argumentKind = MessageArgumentKind.Object;
                entry.objectArgument = (EngineObject?)ReadReference(ov, typeof(EngineObject), ctx);
            }
            list.entries.Add(entry);
        }
        return list;
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write it in a throw expression
    /// inside a switch or conditional.
    /// </summary>
    private static ContentException Wrong(ContentReadContext ctx, string expected, JsonElement found) =>
        ctx.Error($"expected {expected}, found {Describe(found)}.");

    /// <summary>
    /// Numbers and booleans are shown as written in the JSON, so 1e3 appears as 1e3, not 1000.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
