using System.Text;
using System.Xml;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A recorded session of the primary button: timed press, drag and release steps at screen fractions, with the
/// screen size they were recorded on. Saved as XML in the persistent data folder's "replays/"; shipped replays
/// are read from the content's "data/InputReplay/".
/// </summary>
public sealed class ReplayInput : IPointerRecording
{
    public const string PATH = "/InputReplay/";

    /// <summary>Where recordings go, under the persistent data folder.</summary>
    public const string RecordingFolder = "replays";

    public const string Extension = ".xml";

    public List<INPUT>? _datas;
    public Vector2 initialResolution;
    private readonly string? name;

    /// <summary>An empty replay for the reader: no list until one is read.</summary>
    public ReplayInput()
    {
    }

    /// <summary>A new recording named <paramref name="name"/> on the current engine's main camera.</summary>
    public ReplayInput(string name)
    {
        this.name = name;
        _datas = new List<INPUT>();
        Engine? engine = Engine.Current;
        Camera? camera = engine != null ? Camera.GetMain(engine) : null;
        if (camera != null)
        {
            initialResolution = new Vector2(camera.PixelWidth, camera.PixelHeight);
        }
        else if (engine != null)
        {
            // Before the scene's camera is up: the screen it will have (a camera's pixel size is the screen's).
            initialResolution = new Vector2(Math.Max(1, engine.Application.ScreenWidth), Math.Max(1, engine.Application.ScreenHeight));
        }
    }

    public string? Name => name;

    public float duration => _datas is { Count: > 0 } ? _datas[^1].time : 0f;

    public int intstructionQt => _datas?.Count ?? 0;

    public void AddInstruction(INPUT toAdd) => (_datas ??= new List<INPUT>()).Add(toAdd);

    /// <summary>Passes the instruction at <paramref name="lastInstructionID"/> once <paramref name="time"/> is strictly past it.</summary>
    public int GetInstruction(int lastInstructionID, float time, out INPUT? toRet)
    {
        if (_datas != null && lastInstructionID >= 0 && lastInstructionID < _datas.Count && time > _datas[lastInstructionID].time)
        {
            toRet = _datas[lastInstructionID];
            return lastInstructionID + 1;
        }
        toRet = null;
        return lastInstructionID;
    }

    int IPointerRecording.Count => intstructionQt;

    int IPointerRecording.Pass(int cursor, float elapsed, out ReplayPointerAction action, out Vector2 fraction)
    {
        int next = GetInstruction(cursor, elapsed, out INPUT? passed);
        action = passed?.nature switch
        {
            INPUT.EType.press => ReplayPointerAction.Press,
            INPUT.EType.release => ReplayPointerAction.Release,
            _ => ReplayPointerAction.Drag,
        };
        fraction = passed?.position ?? default;
        return next;
    }

    /// <summary>The file a recording of this name is saved to.</summary>
    public static string RecordingPath(Engine engine, string name) =>
        Path.Combine(engine.Paths.PersistentDataPath, RecordingFolder, PlainFileName(name) + Extension);

    /// <summary>
    /// Writes <c>replays/NAME.xml</c> in the persistent data folder through a temporary file, so a failed write
    /// keeps the previous file. IO faults reach the caller.
    /// </summary>
    public void Save()
    {
        Engine engine = Engine.Current ?? throw new InvalidOperationException("A replay is saved on the engine's thread.");
        string path = RecordingPath(engine, name ?? throw new InvalidOperationException("A loaded replay has no name to save under."));
        engine.Log.Info("Save RelayInput at " + path);
        AtomicFile.WriteAllBytes(path, ToXml());
    }

    /// <summary>A shipped replay of <c>data/InputReplay/</c> by plain name; null when the file's root is not a replay.</summary>
    /// <exception cref="ReplayFileException">The name is not plain, or the file is missing or damaged.</exception>
    public static ReplayInput? Load(string name)
    {
        Engine engine = Engine.Current ?? throw new InvalidOperationException("A replay is loaded on the engine's thread.");
        string folder = Path.Combine(engine.Resources.Content.Root, "data", PATH.Trim('/'));
        string path = SafePath.Combine(folder, PlainFileName(name) + Extension);
        try
        {
            return ReplayInputReader.ReadFile(path);
        }
        catch (ReplayFileException e) when (e.WrongRoot)
        {
            return null;
        }
    }

    /// <summary>Accepts a name that is a file name alone and stays in its folder.</summary>
    /// <exception cref="ReplayFileException">Separators, "..", ":" and the like.</exception>
    public static string PlainFileName(string name)
    {
        string? fault = PlainNameFault(name);
        if (fault != null)
        {
            throw new ReplayFileException(name, $"\"{name}\" is not a plain file name: {fault}");
        }
        return name;
    }

    /// <summary>Why a replay name is not a plain file name, or null when it is one.</summary>
    public static string? PlainNameFault(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return "it is empty";
        }
        if (name is "." or ".." || name.Trim() != name)
        {
            return "it names a folder or has spaces at its ends";
        }
        foreach (char c in name)
        {
            if (c is '/' or '\\' or ':' or '\0' || char.IsControl(c) || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0)
            {
                return $"it contains '{(char.IsControl(c) ? '?' : c)}'";
            }
        }
        return null;
    }

    /// <summary>The file's text: the serializer's mapping of the public fields, numbers in the invariant culture.</summary>
    public byte[] ToXml()
    {
        using var stream = new MemoryStream();
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using (XmlWriter w = XmlWriter.Create(stream, settings))
        {
            w.WriteStartDocument();
            w.WriteStartElement("ReplayInput");
            w.WriteAttributeString("xmlns", "xsi", null, "http://www.w3.org/2001/XMLSchema-instance");
            w.WriteAttributeString("xmlns", "xsd", null, "http://www.w3.org/2001/XMLSchema");
            if (_datas != null)
            {
                w.WriteStartElement("_datas");
                foreach (INPUT i in _datas)
                {
                    w.WriteStartElement("INPUT");
                    WritePair(w, "position", i.position);
                    w.WriteElementString("time", XmlConvert.ToString(i.time));
                    w.WriteElementString("nature", i.nature.ToString());
                    w.WriteEndElement();
                }
                w.WriteEndElement();
            }
            WritePair(w, "initialResolution", initialResolution);
            w.WriteEndElement();
            w.WriteEndDocument();
        }
        return stream.ToArray();
    }

    private static void WritePair(XmlWriter w, string element, Vector2 v)
    {
        w.WriteStartElement(element);
        w.WriteElementString("x", XmlConvert.ToString(v.X));
        w.WriteElementString("y", XmlConvert.ToString(v.Y));
        w.WriteEndElement();
    }

    /// <summary>One recorded step.</summary>
    public sealed class INPUT
    {
        public Vector2 position;
        public float time;
        public EType nature;

        public INPUT()
        {
        }

        public INPUT(EType nature, Vector2 position, float time)
        {
            this.nature = nature;
            this.position = position;
            this.time = time;
        }

        public enum EType
        {
            press = 0,
            drag = 1,
            release = 2,
        }
    }
}
