/*
 * Turns a JSON value into a reference to an identifier-table entry, for the plain type and its
 * override alike. Registration hands the content system one reader per type, and both run the same
 * generic parse on a new object. Tables come from the read context's resources, and names are
 * turned into identifiers at read time, so only the identifier is stored. Malformed JSON, a
 * missing table or an unknown name ends in a FormatException.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Reads <see cref="GUIDSelect"/> and <see cref="GUIDSelectOverride"/> fields from content.</summary>
internal static class GUIDSelectFormat
{
    // Content may be read before any of these types is touched, so the format is known from assembly load.
#pragma warning disable CA2255 // A library-level initializer is intended: the reader is part of the content format.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // The object is created inside the lambda, so two references read from content never share
        // one instance.
        ContentConverters.Register((json, ctx) => Read(json, ctx, new GUIDSelect()));
        ContentConverters.Register((json, ctx) => Read(json, ctx, new GUIDSelectOverride()));
    }

    private static T Read<T>(JsonElement json, ContentReadContext ctx, T select) where T : GUIDSelect
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            // The short form also stores the table: "abc" gives the main table plus the identifier
            // of its entry "abc".
            GUIDData table = Table(ctx, GUIDSelect.MainTable);
            SetTable(select, table);
            select.value = IdOf(table, json.GetString()!, GUIDSelect.MainTable);
            return select;
        }
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("an identifier reference is the name of a \"MainIds\" entry or { \"data\", \"value\" }.");
        }
        string? name = null;
        foreach (JsonProperty p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "data":
                    if (p.Value.ValueKind != JsonValueKind.Null)
                    {
                        // The kind is tested first because TryGetProperty throws
                        // InvalidOperationException on anything but an object.
                        if (p.Value.ValueKind != JsonValueKind.Object || !p.Value.TryGetProperty("asset", out JsonElement asset)
                            || asset.ValueKind != JsonValueKind.String)
                        {
                            throw new FormatException("\"data\" is { \"asset\": \"GUIDData/…\" } or null.");
                        }
                        SetTable(select, Table(ctx, asset.GetString()!));
                    }
                    break;
                case "value":
                    // Stored as given, with no lookup, so an identifier absent from the table is
                    // not reported here.
                    select.value = p.Value.ValueKind == JsonValueKind.String
                        ? p.Value.GetString()!
                        : throw new FormatException("\"value\" is an identifier text.");
                    break;
                case "name":
                    name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new FormatException("\"name\" is a text.");
                    break;
                default:
                    throw new FormatException($"unknown key \"{p.Name}\" (an identifier reference has \"data\", \"value\" or \"name\").");
            }
        }
        // Resolved after the loop because "name" may precede "data" in the JSON. When both are
        // given, "name" overwrites "value".
        if (name != null)
        {
            GUIDData? own = TableOf(select);
            // Without a table of its own, the reference takes the identifier from the main table
            // but its table field stays null.
            GUIDData table = own ?? Table(ctx, GUIDSelect.MainTable);
            select.value = IdOf(table, name, own?.Name ?? GUIDSelect.MainTable);
        }
        return select;
    }

    // An override's own table is its own field, which hides the base one.
    private static void SetTable(GUIDSelect select, GUIDData table)
    {
        if (select is GUIDSelectOverride own)
        {
            own.data = table;
        }
        else
        {
            select.data = table;
        }
    }

    /// <summary>
    /// Must read the same field SetTable writes, or a name would be looked up in the wrong table.
    /// </summary>
    private static GUIDData? TableOf(GUIDSelect select) => select is GUIDSelectOverride own ? own.data : select.data;

    private static GUIDData Table(ContentReadContext ctx, string path) =>
        ctx.Resources.Load<GUIDData>(path) ?? throw new FormatException($"the identifier table \"{path}\" does not exist.");

    /// <summary>
    /// A table asset whose data is null fails with the same message as an unknown name.
    /// </summary>
    private static string IdOf(GUIDData table, string name, string shown) =>
        table.data?.IdFromName(name) ?? throw new FormatException($"the identifier table \"{shown}\" has no entry named \"{name}\".");
}
