/*
 * Turns JSON files under one content root into engine objects. PrepareScene reads a whole scene
 * file into inert roots and returns them as a prepared scene, whose Build later attaches them to a
 * target scene; ReadTemplate and ReadDataAsset return a single finished object. All three go
 * through Parse, which reports read and syntax faults as ContentException, and then through a new
 * ObjectReader for that file. PrepareScene rewraps such faults as SceneLoadException, while the
 * other two let ContentException reach their caller.
 */
using System.Text.Json;

namespace Tidewick.Platform;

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
            // ReadRoots binds the queued fields before it returns, so the reader has finished with
            // the JSON elements when the document is disposed on leaving this block.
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
        // Messages show a path with forward slashes on every platform: with a root folder named
        // Content, its file ui\button.json is shown as "Content/ui/button.json".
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
        // Checked before the type is created, so a wrong or abstract type is reported with its
        // name and file instead of failing in CreateInstance or in the cast.
        if (type == null || !typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw ctx.Error($"unknown data asset type \"{typeName}\".");
        }
        // A data asset type needs a parameterless constructor, which may be non-public.
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        // Takes the part after the last slash: "items/sword" becomes "sword". Without a slash
        // LastIndexOf gives -1, so the slice starts at 0 and keeps the whole key.
        asset.Name = key[(key.LastIndexOf('/') + 1)..];
        if (root.TryGetProperty("fields", out JsonElement fields))
        {
            ctx.Field = type.Name;
            ValueReader.ReadFields(fields, asset, ctx);
        }
        // Runs even when the file has no "fields", so the type's default values have to pass the
        // check too.
        ObjectReader.CheckAuthoredFields(asset, ctx);
        return asset;
    }

    /// <summary>A content file as a person finds it: from the install folder, through the content folder's own name.</summary>
    private string Shown(string relative) => $"{Path.GetFileName(Path.TrimEndingDirectorySeparator(Root))}/{relative}";

    /// <summary>
    /// The caller owns the returned document and must dispose it once its elements are no longer
    /// read.
    /// </summary>
    private static JsonDocument Parse(string file, string display)
    {
        // Kept outside the first try because JsonFault.Describe needs the same bytes to turn the
        // parser's byte position into a column in characters.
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
            // The roots themselves go into the target scene, not copies of them, so a second build
            // would list the same objects in two places.
            if (_built)
            {
                throw new InvalidOperationException("A prepared scene builds once.");
            }
            // Set before the loop, so a build that throws halfway cannot be run again over roots
            // that are already adopted.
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
