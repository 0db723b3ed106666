using System.Text.Json;

namespace Tidewick.Platform;

/// <summary>A text resource ("version", "mailinfo").</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string name, string text) : base(name)
    {
        Text = text;
    }

    public string Text { get; }
}

/// <summary>
/// The application's own resources: assets made by code at start-up (registered under the names content uses) and
/// files under "resources/" in the content folder: data assets ("*.asset.json"), templates ("*.template.json") and
/// texts ("*.txt"). Paths use slashes; leading and trailing slashes are ignored.
/// </summary>
/// <remarks>Templates are inert: no hooks run on them and find never returns them; their active flag is only stored until a copy is made.</remarks>
public sealed class Resources
{
    private const string AssetSuffix = ".asset.json";
    private const string TemplateSuffix = ".template.json";
    private const string TextSuffix = ".txt";

    private readonly Engine _engine;
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly HashSet<Type> _initialisedTypes = new();

    internal Resources(Engine engine)
    {
        _engine = engine;
        string root = engine.Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        Content = new ContentLoader(engine, root);
    }

    public ContentLoader Content { get; }

    private string ResourceRoot => Path.Combine(Content.Root, "resources");

    public static string NormalisePath(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Registers an asset made by code (a generated sprite, clip, state machine) under a resource path.</summary>
    public void Register(string path, object asset)
    {
        string key = NormalisePath(path);
        _loaded[key] = asset;
        if (asset is EngineObject e && string.IsNullOrEmpty(e.Name))
        {
            e.Name = key[(key.LastIndexOf('/') + 1)..];
        }
    }

    /// <summary>The resource at that path as a T, or null (with an error log when it exists but is of another type).</summary>
    public T? Load<T>(string path) where T : class
    {
        object? found = Load(path, typeof(T), logMissing: false);
        return found as T;
    }

    public object? Load(string path, Type type, bool logMissing = false)
    {
        string key = NormalisePath(path);
        object? asset = Find(key);
        if (asset == null)
        {
            if (logMissing)
            {
                _engine.Log.Error($"Resource \"{key}\" is missing.");
            }
            return null;
        }
        if (!type.IsInstanceOfType(asset))
        {
            _engine.Log.Error($"Resource \"{key}\" is a {asset.GetType().Name}, not a {type.Name}: treated as missing.");
            return null;
        }
        return asset;
    }

    public TextAsset? LoadText(string path) => Load<TextAsset>(path);

    /// <summary>Every resource of type T directly in the folder (registered ones and files), in path order.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        string prefix = NormalisePath(folder);
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string key in _loaded.Keys)
        {
            if (IsDirectlyIn(key, prefix))
            {
                keys.Add(key);
            }
        }
        string dir = prefix.Length == 0 ? ResourceRoot : SafeCombine(ResourceRoot, prefix);
        if (Directory.Exists(dir))
        {
            foreach (string file in Directory.EnumerateFiles(dir))
            {
                string? key = KeyOfFile(file);
                if (key != null)
                {
                    keys.Add(key);
                }
            }
        }
        var result = new List<T>();
        foreach (string key in keys)
        {
            if (Find(key) is T t)
            {
                result.Add(t);
            }
        }
        return result.ToArray();
    }

    /// <summary>Every data asset of type T in the folder named after the type's short name; each one's Init runs once, on the first such load.</summary>
    public T[] LoadAllOfType<T>() where T : DataAsset
    {
        T[] all = LoadAll<T>(typeof(T).Name);
        foreach (T asset in all)
        {
            if (!asset.Initialised)
            {
                asset.Initialised = true;
                try
                {
                    asset.Init();
                }
                catch (Exception e)
                {
                    _engine.Log.Error($"Exception in Init of {asset}: {e}");
                }
            }
        }
        _initialisedTypes.Add(typeof(T));
        return all;
    }

    internal object? LoadForContent(string path, Type type) => Load(path, type, logMissing: false);

    private static bool IsDirectlyIn(string key, string folder)
    {
        if (folder.Length == 0)
        {
            return !key.Contains('/');
        }
        return key.Length > folder.Length + 1 && key.StartsWith(folder, StringComparison.Ordinal) && key[folder.Length] == '/'
            && key.IndexOf('/', folder.Length + 1) < 0;
    }

    private string? KeyOfFile(string file)
    {
        string rel = Path.GetRelativePath(ResourceRoot, file).Replace('\\', '/');
        foreach (string suffix in new[] { AssetSuffix, TemplateSuffix, TextSuffix })
        {
            if (rel.EndsWith(suffix, StringComparison.Ordinal))
            {
                return rel[..^suffix.Length];
            }
        }
        return null;
    }

    private object? Find(string key)
    {
        if (_loaded.TryGetValue(key, out object? asset))
        {
            return asset;
        }
        if (!_loading.Add(key))
        {
            throw new ContentException(key, string.Empty, null, "the resource refers to itself.");
        }
        try
        {
            asset = LoadFile(key);
        }
        finally
        {
            _loading.Remove(key);
        }
        if (asset != null)
        {
            _loaded[key] = asset;
        }
        return asset;
    }

    private object? LoadFile(string key)
    {
        string basePath;
        try
        {
            basePath = SafeCombine(ResourceRoot, key);
        }
        catch (ArgumentException)
        {
            _engine.Log.Error($"Resource path \"{key}\" leaves the resources folder: refused.");
            return null;
        }
        if (File.Exists(basePath + AssetSuffix))
        {
            return Content.ReadDataAsset(basePath + AssetSuffix, key);
        }
        if (File.Exists(basePath + TemplateSuffix))
        {
            return Content.ReadTemplate(basePath + TemplateSuffix);
        }
        if (File.Exists(basePath + TextSuffix))
        {
            return new TextAsset(key[(key.LastIndexOf('/') + 1)..], File.ReadAllText(basePath + TextSuffix));
        }
        return null;
    }

    /// <summary>Joins a path from data under a root and refuses any that would leave it.</summary>
    internal static string SafeCombine(string root, string relative) => SafePath.Combine(root, relative);
}

/// <summary>Reads scenes, templates and data assets from the content folder.</summary>
public sealed class ContentLoader
{
    private static readonly JsonDocumentOptions s_jsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Engine _engine;

    internal ContentLoader(Engine engine, string root)
    {
        _engine = engine;
        Root = root;
    }

    public string Root { get; }

    /// <summary>Reads and checks a scene file; its objects are built when the load activates.</summary>
    public IPreparedScene PrepareScene(SceneInfo info)
    {
        string file;
        try
        {
            file = Resources.SafeCombine(Root, info.Path);
        }
        catch (ArgumentException e)
        {
            throw new SceneLoadException($"Scene \"{info.Name}\": {e.Message}");
        }
        if (!File.Exists(file))
        {
            throw new SceneLoadException($"Scene \"{info.Name}\" is listed but its file {info.Path} is not shipped.");
        }
        try
        {
            string display = Shown(info.Path);
            using JsonDocument doc = Parse(file, display);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out JsonElement objects))
            {
                throw new ContentException(display, string.Empty, null, "a scene file needs an \"objects\" list.");
            }
            var reader = new ObjectReader(_engine, display);
            return new PreparedScene(reader.ReadRoots(objects));
        }
        catch (ContentException e)
        {
            throw new SceneLoadException($"Scene \"{info.Name}\" is damaged: {e.Message}", e);
        }
    }

    /// <summary>Reads a scene-format file that is not in the build list (tests, tools).</summary>
    public IPreparedScene PrepareSceneFile(string path) => PrepareScene(new SceneInfo(Path.GetFileNameWithoutExtension(path), path));

    internal SceneObject ReadTemplate(string file)
    {
        string display = Shown(Path.GetRelativePath(Root, file).Replace('\\', '/'));
        using JsonDocument doc = Parse(file, display);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("object", out JsonElement obj))
        {
            throw new ContentException(display, string.Empty, null, "a template file needs one \"object\".");
        }
        return new ObjectReader(_engine, display).ReadSingle(obj);
    }

    internal DataAsset ReadDataAsset(string file, string key)
    {
        string display = Shown(Path.GetRelativePath(Root, file).Replace('\\', '/'));
        using JsonDocument doc = Parse(file, display);
        JsonElement root = doc.RootElement;
        var reader = new ObjectReader(_engine, display);
        ContentReadContext ctx = reader.Context;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out JsonElement typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            throw ctx.Error("a data asset needs a \"type\" with its full type name.");
        }
        string typeName = typeJson.GetString()!;
        Type? type = TypeResolver.Find(typeName);
        if (type == null || !typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw ctx.Error($"unknown data asset type \"{typeName}\".");
        }
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = key[(key.LastIndexOf('/') + 1)..];
        if (root.TryGetProperty("fields", out JsonElement fields))
        {
            ctx.Field = type.Name;
            ValueReader.ReadFields(fields, asset, ctx);
        }
        ObjectReader.CheckAuthoredFields(asset, ctx);
        return asset;
    }

    /// <summary>A content file as a person finds it: from the install folder, through the content folder's own name.</summary>
    private string Shown(string relative) => $"{Path.GetFileName(Path.TrimEndingDirectorySeparator(Root))}/{relative}";

    private static JsonDocument Parse(string file, string display)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, string.Empty, null, $"cannot be read: {IoFault.Describe(e)}.", e);
        }
        try
        {
            return JsonDocument.Parse(bytes, s_jsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(display, string.Empty, null, JsonFault.Describe(e, bytes), e);
        }
    }

    private sealed class PreparedScene : IPreparedScene
    {
        private readonly List<SceneObject> _roots;
        private bool _built;

        public PreparedScene(List<SceneObject> roots)
        {
            _roots = roots;
        }

        public void Build(Engine engine, Scene target)
        {
            if (_built)
            {
                throw new InvalidOperationException("A prepared scene builds once.");
            }
            _built = true;
            foreach (SceneObject root in _roots)
            {
                engine.Lifecycle.Adopt(root);
                root.RootScene = target.Data;
                target.Data!.Roots.Add(root);
            }
        }
    }
}
