using System.Text.Json;

namespace Tidewick.Platform;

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
