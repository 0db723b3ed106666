/*
 * Turns a replay's XML into a ReplayInput or throws a ReplayFileException with the file and the
 * first fault. ReadFile opens and sizes the file, Read sets the XML limits and converts reader
 * exceptions, and the nested Parser goes down the elements: Root, Instructions, Instruction, then
 * Pair and Number. They share one forward-only XmlReader, so each of these element methods starts
 * on its start tag and must leave the reader just past its end; the loops find the next sibling
 * that way. Children of one element may come in any order.
 */
using System.Globalization;
using System.Xml;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Reads a replay file and refuses anything a replay could not run on: no document type (no entities), no
/// resolver, a size cap, the elements of the format each once, finite positions, finite times from 0 rising,
/// a known nature, a positive resolution.
/// </summary>
public static class ReplayInputReader
{
    /// <summary>Far above an hour of recording at 60 frames a second (about 35 MB).</summary>
    public const long MaxBytes = 96L * 1024 * 1024;

    /// <exception cref="ReplayFileException">Missing, unreadable, too large or damaged.</exception>
    public static ReplayInput ReadFile(string path)
    {
        FileStream stream;
        // This catch covers the opening alone; IO faults while parsing become the same exception
        // type in Read.
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException(path, $"cannot be read: {e.Message}", inner: e);
        }
        using (stream)
        {
            // Checked before parsing, so an oversized file is refused without reading its content;
            // exactly MaxBytes still passes.
            if (stream.Length > MaxBytes)
            {
                throw new ReplayFileException(path, FormattableString.Invariant($"is {stream.Length} bytes, more than the {MaxBytes} a replay may have"));
            }
            return Read(stream, path);
        }
    }

    /// <summary>
    /// Leaves the stream open for its owner and uses the file argument only for messages. The
    /// character limit repeats the size cap for streams that did not come through ReadFile; passing
    /// it raises an XmlException, converted below.
    /// </summary>
    public static ReplayInput Read(Stream stream, string file)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            IgnoreProcessingInstructions = true,
            MaxCharactersInDocument = MaxBytes,
        };
        // A ReplayFileException from the parser matches neither catch and passes unchanged, so its
        // WrongRoot flag reaches ReplayInput.Load.
        try
        {
            using XmlReader r = XmlReader.Create(stream, settings);
            return new Parser(r, file).Root();
        }
        catch (XmlException e)
        {
            throw new ReplayFileException(file, $"is not well-formed XML: {e.Message}", inner: e);
        }
        catch (IOException e)
        {
            throw new ReplayFileException(file, $"cannot be read: {e.Message}", inner: e);
        }
    }

    private sealed class Parser
    {
        private readonly XmlReader _r;
        private readonly string _file;

        public Parser(XmlReader reader, string file)
        {
            _r = reader;
            _file = file;
        }

        public ReplayInput Root()
        {
            _r.MoveToContent();
            // The root must carry no namespace. This throw alone sets wrongRoot, which Load turns
            // into null, while other faults go on to its caller.
            if (_r.NodeType != XmlNodeType.Element || _r.LocalName != "ReplayInput" || _r.NamespaceURI.Length != 0)
            {
                throw new ReplayFileException(_file, $"the root element is <{_r.Name}>, not <ReplayInput>", wrongRoot: true);
            }
            var replay = new ReplayInput();
            bool haveResolution = false;
            // An element written as <ReplayInput/> has no end tag to consume; it goes straight on
            // to the missing-resolution fault.
            if (!_r.IsEmptyElement)
            {
                _r.ReadStartElement();
                while (_r.NodeType == XmlNodeType.Element)
                {
                    switch (_r.LocalName)
                    {
                        // The guard sends a second <_datas> to the default case. Even an empty one
                        // yields a list, not null, so a repeat is still noticed; with none at all
                        // the list stays null and the replay counts zero instructions.
                        case "_datas" when replay._datas == null:
                            replay._datas = Instructions();
                            break;
                        case "initialResolution" when !haveResolution:
                            replay.initialResolution = Pair("initialResolution");
                            haveResolution = true;
                            break;
                        default:
                            throw Fault($"<{_r.Name}> is not expected in <ReplayInput> (or comes twice)");
                    }
                }
                Text("ReplayInput");
            }
            if (!haveResolution)
            {
                throw Fault("<initialResolution> is missing");
            }
            Vector2 res = replay.initialResolution;
            // Each side must be at least 1, so 800x0.5 is refused. The negated form also refuses
            // NaN, for which a comparison is false.
            if (!(res.X >= 1f && res.Y >= 1f && float.IsFinite(res.X) && float.IsFinite(res.Y)))
            {
                throw Fault(FormattableString.Invariant($"initialResolution {res.X}x{res.Y} is not a positive screen size"));
            }
            return replay;
        }

        private List<ReplayInput.INPUT> Instructions()
        {
            var list = new List<ReplayInput.INPUT>();
            // A self-closed element has no end tag for Text to consume, so one Read steps past it.
            if (_r.IsEmptyElement)
            {
                _r.Read();
                return list;
            }
            _r.ReadStartElement();
            float last = 0f;
            while (_r.NodeType == XmlNodeType.Element)
            {
                // Counts from 1, for messages only.
                int n = list.Count + 1;
                if (_r.LocalName != "INPUT")
                {
                    throw Fault($"instruction {n}: <{_r.Name}> is not an <INPUT>");
                }
                ReplayInput.INPUT input = Instruction(n);
                // Equal times pass: 0.5, 0.5, 0.7 is accepted, but a following 0.6 is a fault.
                // GetInstruction goes through the list in order and duration takes the last time,
                // so both rely on this.
                if (input.time < last)
                {
                    throw Fault(FormattableString.Invariant($"instruction {n}: time {input.time} comes before the time {last} of the one before"));
                }
                last = input.time;
                list.Add(input);
            }
            Text("_datas");
            return list;
        }

        private ReplayInput.INPUT Instruction(int n)
        {
            string at = FormattableString.Invariant($"instruction {n}");
            if (_r.IsEmptyElement)
            {
                throw Fault($"{at}: it is empty");
            }
            _r.ReadStartElement();
            // Null means not seen yet, which serves both the duplicate guards and the missing
            // check; a plain 0 could not, being a valid time.
            Vector2? position = null;
            float? time = null;
            ReplayInput.INPUT.EType? nature = null;
            while (_r.NodeType == XmlNodeType.Element)
            {
                switch (_r.LocalName)
                {
                    case "position" when position == null:
                        position = Pair($"{at}: position");
                        break;
                    case "time" when time == null:
                        time = Number($"{at}: time");
                        if (time < 0f)
                        {
                            throw Fault(FormattableString.Invariant($"{at}: time {time} is before the start"));
                        }
                        break;
                    case "nature" when nature == null:
                        // Reads the text and moves past the end tag, so no Text call follows. The
                        // match is exact, with case and spaces counting, against the names ToXml
                        // writes; a number such as "0" is refused.
                        string text = _r.ReadElementContentAsString();
                        nature = text switch
                        {
                            "press" => ReplayInput.INPUT.EType.press,
                            "drag" => ReplayInput.INPUT.EType.drag,
                            "release" => ReplayInput.INPUT.EType.release,
                            _ => throw Fault($"{at}: nature \"{Short(text)}\" is not press, drag or release"),
                        };
                        break;
                    default:
                        throw Fault($"{at}: <{_r.Name}> is not expected (or comes twice)");
                }
            }
            Text($"{at}");
            if (position == null || time == null || nature == null)
            {
                // With several missing, the first in the order position, time, nature is named.
                string missing = position == null ? "position" : time == null ? "time" : "nature";
                throw Fault($"{at}: <{missing}> is missing");
            }
            return new ReplayInput.INPUT(nature.Value, position.Value, time.Value);
        }

        /// <summary>
        /// Reads &lt;x&gt; and &lt;y&gt; for a position or the resolution. Any finite values pass
        /// here; range checks are the caller's.
        /// </summary>
        private Vector2 Pair(string what)
        {
            if (_r.IsEmptyElement)
            {
                throw Fault($"{what}: <x> and <y> are missing");
            }
            _r.ReadStartElement();
            float? x = null;
            float? y = null;
            while (_r.NodeType == XmlNodeType.Element)
            {
                switch (_r.LocalName)
                {
                    case "x" when x == null:
                        x = Number($"{what} x");
                        break;
                    case "y" when y == null:
                        y = Number($"{what} y");
                        break;
                    default:
                        throw Fault($"{what}: <{_r.Name}> is not expected (or comes twice)");
                }
            }
            Text(what);
            if (x == null || y == null)
            {
                throw Fault($"{what}: <{(x == null ? "x" : "y")}> is missing");
            }
            return new Vector2(x.Value, y.Value);
        }

        private float Number(string what)
        {
            // "1,5" is refused under any system culture, and "1e3" gives 1000. The finite check is
            // needed because "NaN" parses, and a value too large for a float, such as "1e40",
            // parses as infinity.
            string text = _r.ReadElementContentAsString();
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            {
                throw Fault($"{what} \"{Short(text)}\" is not a finite number");
            }
            return value;
        }

        /// <summary>Expects the end of the element being read; stray text inside is a fault.</summary>
        private void Text(string what)
        {
            // The child loops stop at the first node that is not an element, so anything but the
            // end tag here is stray content.
            if (_r.NodeType != XmlNodeType.EndElement)
            {
                throw Fault($"{what}: unexpected {_r.NodeType.ToString().ToLowerInvariant()} content");
            }
            _r.ReadEndElement();
        }

        /// <summary>
        /// Builds the exception for the caller to throw. The place is where the reader stands now:
        /// for a bad number or nature that is already past the element.
        /// </summary>
        private ReplayFileException Fault(string fault)
        {
            string where = _r is IXmlLineInfo info && info.HasLineInfo()
                ? FormattableString.Invariant($" (line {info.LineNumber}, column {info.LinePosition})")
                : "";
            return new ReplayFileException(_file, fault + where);
        }

        /// <summary>
        /// Keeps quoted input to 24 characters: 24 stay whole, 30 become the first 23 plus the
        /// ellipsis.
        /// </summary>
        private static string Short(string text) => text.Length <= 24 ? text : string.Concat(text.AsSpan(0, 23), "…");
    }
}
