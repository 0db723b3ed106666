using System.Xml;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The state report's "saveStore" field: the current save file's name and every entry decoded by its value's root
/// element ("boolean" as true or false, "int" as a number, "ArrayOfString" as a list, anything else as its text).
/// </summary>
internal static class SaveStoreReport
{
    public const string FieldName = "saveStore";

    public static void Register(Engine engine) =>
        StateDumpFields.Of(engine).Set(FieldName, () => Capture(SaveScripts.StoreOf(engine)));

    public static object Capture(SaveStore store)
    {
        store.Load();
        var entries = new Dictionary<string, object?>(StringComparer.Ordinal);
        for (XmlNode? entry = store.Root?.FirstChild; entry != null; entry = entry.NextSibling)
        {
            if (entry is XmlElement && !entries.ContainsKey(entry.Name))
            {
                entries.Add(entry.Name, Decode(entry.InnerText));
            }
        }
        return new Dictionary<string, object?> { ["file"] = store.CurrentFileName, ["entries"] = entries };
    }

    private static object? Decode(string text)
    {
        var value = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            value.Load(reader);
            XmlElement root = value.DocumentElement!;
            return root.Name switch
            {
                "boolean" => XmlConvert.ToBoolean(root.InnerText),
                "int" => XmlConvert.ToInt32(root.InnerText),
                "ArrayOfString" => root.ChildNodes.OfType<XmlElement>().Select(s => s.InnerText).ToList(),
                _ => text,
            };
        }
        catch (Exception ex) when (ex is XmlException or FormatException or OverflowException)
        {
            return text;
        }
    }
}
