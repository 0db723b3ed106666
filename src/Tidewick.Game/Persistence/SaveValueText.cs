/*
 * Turns a save value into XML text and back, with IsOwnType deciding in both directions whether
 * the code here or the serializer does the work. Write builds an indented document, passing lists
 * to WriteList; TryRead checks the root element against the requested type, then converts its
 * content or passes the reader to ReadList. A null list or item carries a nil attribute, which
 * IsNil recognises on the way back. Malformed text gives false and a message instead of an
 * exception.
 */
using System.Xml;
using System.Xml.Serialization;

namespace Varnok.Tidewick;

/// <summary>
/// The value texts of save entries, exactly as the standard XML serializer writes and reads them (a "utf-16"
/// declaration, then <c>boolean</c>, <c>int</c> or <c>ArrayOfString</c>), written and read here for the game's
/// value types so the serializer's code generation, about 10 MB of resident memory, is never loaded for them.
/// Other types go through the serializer itself.
/// </summary>
internal static class SaveValueText
{
    private const string InstanceNamespace = "http://www.w3.org/2001/XMLSchema-instance";
    private const string SchemaNamespace = "http://www.w3.org/2001/XMLSchema";

    public static string Write<T>(T value)
    {
        // StringWriter reports UTF-16 as its encoding, which is where the declaration gets that
        // name; the fixed newline keeps the indented lines from following the platform.
        var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture) { NewLine = "\n" };
        if (!IsOwnType(typeof(T)))
        {
            new XmlSerializer(typeof(T)).Serialize(text, value);
            return text.ToString();
        }
        // The serializer's own writer and settings, so escaping and layout are its own.
        using (var writer = new XmlTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2 })
        {
            writer.WriteStartDocument();
            switch (value)
            {
                case bool flag:
                    writer.WriteElementString("boolean", XmlConvert.ToString(flag));
                    break;
                case int number:
                    writer.WriteElementString("int", XmlConvert.ToString(number));
                    break;
                // Null matches neither pattern above, so a null string[] or List<string> lands
                // here and is written as a nil list.
                default:
                    WriteList(writer, (IEnumerable<string?>?)value);
                    break;
            }
            writer.WriteEndDocument();
        }
        return text.ToString();
    }

    /// <summary>
    /// A true result can still carry a null value, since a nil list reads as null; on false the
    /// value is the default of T.
    /// </summary>
    public static bool TryRead<T>(string text, XmlReaderSettings settings, out T? value, out string? fault)
    {
        value = default;
        fault = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            if (!IsOwnType(typeof(T)))
            {
                value = (T?)new XmlSerializer(typeof(T)).Deserialize(reader);
                return true;
            }
            reader.MoveToContent();
            string expected = typeof(T) == typeof(bool) ? "boolean" : typeof(T) == typeof(int) ? "int" : "ArrayOfString";
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != expected || reader.NamespaceURI.Length != 0)
            {
                fault = $"<{reader.Name} xmlns='{reader.NamespaceURI}'> was not expected.";
                return false;
            }
            if (typeof(T) == typeof(bool))
            {
                value = (T)(object)XmlConvert.ToBoolean(reader.ReadElementContentAsString());
            }
            else if (typeof(T) == typeof(int))
            {
                value = (T)(object)XmlConvert.ToInt32(reader.ReadElementContentAsString());
            }
            else
            {
                List<string?>? items = ReadList(reader);
                value = items == null ? default : typeof(T) == typeof(string[]) ? (T)(object)items.ToArray() : (T)(object)items;
            }
            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or XmlException or FormatException or OverflowException)
        {
            // Deserialize wraps a failure in an InvalidOperationException, so the inner exception,
            // where there is one, holds the actual reason.
            fault = (ex.InnerException ?? ex).Message;
            return false;
        }
    }

    /// <summary>
    /// A type added here also needs its own branches in Write and TryRead: both treat whatever is
    /// not bool or int as a list of strings, and TryRead's cast to another type would throw an
    /// InvalidCastException, which it does not catch.
    /// </summary>
    private static bool IsOwnType(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(string[]) || type == typeof(List<string>);

    private static void WriteList(XmlWriter writer, IEnumerable<string?>? items)
    {
        writer.WriteStartElement("ArrayOfString");
        // Declares the xsi prefix before a nil attribute needs it, so those come out as xsi:nil.
        writer.WriteAttributeString("xmlns", "xsi", null, InstanceNamespace);
        writer.WriteAttributeString("xmlns", "xsd", null, SchemaNamespace);
        if (items == null)
        {
            writer.WriteAttributeString("nil", InstanceNamespace, "true");
        }
        else
        {
            foreach (string? item in items)
            {
                // Keeps null apart from an empty string: null becomes a nil element, an empty
                // string a plain element without content.
                if (item == null)
                {
                    writer.WriteStartElement("string");
                    writer.WriteAttributeString("nil", InstanceNamespace, "true");
                    writer.WriteEndElement();
                }
                else
                {
                    writer.WriteElementString("string", item);
                }
            }
        }
        writer.WriteEndElement();
    }

    /// <summary>The items of an ArrayOfString element; null for a nil list. Elements other than "string" are skipped, as the serializer does.</summary>
    private static List<string?>? ReadList(XmlReader reader)
    {
        if (IsNil(reader))
        {
            return null;
        }
        var items = new List<string?>();
        if (reader.IsEmptyElement)
        {
            return items;
        }
        reader.ReadStartElement();
        // Each branch has to move the reader past its element, or the loop would never end; the
        // list's end tag stops it.
        while (reader.MoveToContent() == XmlNodeType.Element)
        {
            if (reader.LocalName == "string" && reader.NamespaceURI.Length == 0)
            {
                if (IsNil(reader))
                {
                    items.Add(null);
                    reader.Skip();
                }
                else
                {
                    items.Add(reader.ReadElementContentAsString());
                }
            }
            else
            {
                reader.Skip();
            }
        }
        return items;
    }

    private static bool IsNil(XmlReader reader)
    {
        string? nil = reader.GetAttribute("nil", InstanceNamespace);
        // Both "true" and "1" count as nil; text that is no boolean throws a FormatException,
        // which TryRead reports as a fault.
        return nil != null && XmlConvert.ToBoolean(nil);
    }
}
