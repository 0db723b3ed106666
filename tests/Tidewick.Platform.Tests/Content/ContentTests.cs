/*
 * Feeds JSON written by the tests through the engine's content pipeline and checks the objects
 * that come out. Text goes to a file under the content root, is prepared into a scene, then loaded
 * and stepped once before the assertions. Damaged input must fail while it is being prepared, with
 * a message that locates the fault. Resources and templates are read from the same root, so a test
 * writes those files before it loads anything that refers to them.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Content;

/// <summary>
/// Content gives the value by member name, such as "Happy", so renaming a member breaks the scene
/// text that uses it.
/// </summary>
public enum Mood
{
    Calm,
    Happy,
}

/// <summary>
/// Being neither a component nor an asset, it is written inline inside the field that holds it, and
/// a copied component gets its own instance.
/// </summary>
public sealed class Reaction
{
    public string trigger = string.Empty;
    public SceneObject? target;
    public float delay;
}

/// <summary>
/// Carries a field of each kind that the loading tests write, and serves the copy and message tests
/// as well. Field names are part of the JSON in those tests, so a rename must be made in both
/// places.
/// </summary>
public sealed class Authored : Component
{
    public int count;
    public float speed = 1f;
    public string label = string.Empty;
    public bool flag;
    public Mood mood;
    public Vector3 offset;
    public Color tint = Color.White;
    public string[] names = Array.Empty<string>();
    public List<Reaction> reactions = new();
    public Reaction single = new();
    public SceneObject? other;
    public Transform? anchor;
    public Authored? peer;
    public CallbackList onTap = new();
    /// <summary>
    /// Private, yet filled from the key "_secret" because of the attribute; the Secret property
    /// lets a test read the result.
    /// </summary>
    [Authored] private int _secret;
    /// <summary>
    /// Public, but the attribute marks it as run-time state: a copy of a component with visits at 5
    /// starts again at 0.
    /// </summary>
    [RuntimeState] public int visits;
    /// <summary>
    /// The initial 7 is what a fresh copy must show, so a value of 8 proves exactly one Bump.
    /// </summary>
    private int _runtime = 7;

    public int Secret => _secret;
    public int Runtime => _runtime;

    public void Bump() => _runtime++;
}

/// <summary>A field whose own name is taken by a read-only property, written in content under that name.</summary>
public sealed class Sized : Component
{
    /// <summary>
    /// Content must use the key "size", and the field's own name is refused. The property of that
    /// name has no setter, so the value has to land in this field.
    /// </summary>
    [Authored("size")] private int _size = 1;

    public float size => _size;
}

public sealed class Palette : DataAsset
{
    /// <summary>
    /// Static, so the count outlives a single test and nothing here resets it. The expected value
    /// of 1 holds while a single test causes a Palette to be initialised.
    /// </summary>
    public static int InitCalls;
    public Color main;

    public override void Init() => InitCalls++;
}

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no host is shared between
    /// cases.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private string Root => _host.Engine.Resources.Content.Root;

    private void Write(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        // File.WriteAllText does not create missing folders, so the folder is made first;
        // CreateDirectory accepts one that already exists.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Stops after preparation, so an exception seen by a caller comes from reading the file and
    /// not from loading the scene.
    /// </summary>
    private IPreparedScene Prepare(string json)
    {
        Write("scenes/T.scene.json", json);
        return _host.Engine.Resources.Content.PrepareSceneFile("scenes/T.scene.json");
    }

    /// <summary>
    /// Takes a scene from text to running objects. The file name is fixed, so a second call in the
    /// same test overwrites the first text, and the frame step comes before the active scene is
    /// returned.
    /// </summary>
    private Scene Load(string json)
    {
        Write("scenes/T.scene.json", json);
        var engine = _host.Engine;
        IPreparedScene prepared = engine.Resources.Content.PrepareSceneFile("scenes/T.scene.json");
        engine.Scenes.LoadPrepared(prepared, "T");
        _host.Step();
        return engine.Scenes.ActiveScene;
    }

    [Fact]
    public void Every_field_kind_is_read_and_references_resolve_in_the_same_file()
    {
        // The palette is not mentioned by the scene; it is picked up later by the search for
        // assets by type.
        Write("resources/Palette/Sea.asset.json", """{ "type": "Tidewick.Platform.Tests.Content.Palette", "fields": { "main": "#2C7FC0" } }""");
        Load("""
        { "objects": [
          { "name": "Root", "tag": "Player", "layer": "Ignore Raycast", "position": [1, 2, -0.5], "rotation": [0, 0, 90], "scale": [-1, 1, 1],
            "components": [ { "type": "Tidewick.Platform.Tests.Content.Authored", "fields": {
              "count": 3, "speed": 2.5, "label": "hi", "flag": true, "mood": "Happy", "offset": [1, 2],
              "tint": "#FF000080", "names": ["a", "b"],
              "reactions": [ { "trigger": "Jump", "target": { "object": "Root/Kid" }, "delay": 0.5 } ],
              "single": { "trigger": "Wave" },
              "other": { "object": "Root/Kid" }, "anchor": { "object": "Root/Kid" },
              "peer": { "object": "Root/Kid", "component": "Tidewick.Platform.Tests.Content.Authored" },
              "onTap": [ { "target": { "object": "Root/Kid", "component": "Tidewick.Platform.Tests.Content.Authored" }, "method": "Bump" } ],
              "_secret": 42 } } ],
            "children": [ { "name": "Kid", "active": false, "components": [ { "type": "Tidewick.Platform.Tests.Content.Authored", "enabled": false } ] } ] }
        ] }
        """);
        SceneObject root = _host.Engine.Find("Root")!;
        Authored a = root.GetComponent<Authored>()!;
        // Goes through the parent's child list, which gives the kid although it is inactive.
        SceneObject kid = root.Transform.GetChild(0).SceneObject;
        Assert.Equal(("Player", ObjectLayers.IgnoreRaycast), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, -0.5f), root.Transform.Position);
        Assert.Equal(90f, root.Transform.EulerAngles.Z, 3);
        Assert.Equal(-1f, root.Transform.LocalScale.X);
        Assert.Equal((3, 2.5f, "hi", true, Mood.Happy), (a.count, a.speed, a.label, a.flag, a.mood));
        // Content gave two numbers, [1, 2], so the missing Z must come out as 0.
        Assert.Equal(new Vector3(1, 2, 0), a.offset);
        // The last two digits of "#FF000080" are alpha: 0x80 is 128, and 128 / 255 is about 0.502.
        Assert.Equal(0.502f, a.tint.A, 2);
        Assert.Equal(new[] { "a", "b" }, a.names);
        Assert.Same(kid, a.reactions[0].target);
        Assert.Equal("Wave", a.single.trigger);
        Assert.Same(kid, a.other);
        Assert.Same(kid.Transform, a.anchor);
        Assert.Same(kid.GetComponent<Authored>(), a.peer);
        Assert.False(kid.ActiveSelf);
        Assert.False(a.peer!.Enabled);
        Assert.Equal(42, a.Secret);
        a.onTap.Invoke(); // reaches the target on an inactive object
        Assert.Equal(8, a.peer.Runtime);

        Palette[] palettes = _host.Engine.Resources.LoadAllOfType<Palette>();
        // Asking a second time must reuse the loaded asset, which shows as InitCalls staying at 1.
        _host.Engine.Resources.LoadAllOfType<Palette>();
        Assert.Single(palettes);
        Assert.Equal(1, Palette.InitCalls);
        // Colour channels are scaled to the range 0 to 1: 0x2C is 44, and 44 / 255 is about 0.173.
        Assert.Equal(0x2C / 255f, palettes[0].main.R, 3);
    }

    [Fact]
    public void A_call_with_a_bool_reaches_an_object_itself_and_a_copy_keeps_the_argument()
    {
        Load("""
        { "objects": [
          { "name": "Root", "components": [ { "type": "Tidewick.Platform.Tests.Content.Authored", "fields": {
              "onTap": [ { "target": { "object": "Root/Kid" }, "method": "SetActive", "bool": true } ] } } ],
            "children": [ { "name": "Kid", "active": false } ] }
        ] }
        """);
        SceneObject root = _host.Engine.Find("Root")!;
        SceneObject kid = root.Transform.GetChild(0).SceneObject;
        // SetActive belongs to the scene object and not to a component, so the target names an
        // object alone and "bool" supplies the argument.
        root.GetComponent<Authored>()!.onTap.Invoke();
        Assert.True(kid.ActiveSelf);

        SceneObject copy = _host.Engine.Instantiate(root, Vector3.Zero, Quaternion.Identity);
        SceneObject copyKid = copy.Transform.GetChild(0).SceneObject;
        // The original kid was switched on before copying, so the copied kid is switched off
        // first; otherwise the last assertion could pass without the call doing anything.
        copyKid.SetActive(false);
        copy.GetComponent<Authored>()!.onTap.Invoke();
        Assert.True(copyKid.ActiveSelf);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "No.Such.Type" } ] } ] }""", "\"A\"", "unknown component type \"No.Such.Type\"")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Tidewick.Platform.Tests.Content.Authored", "fields": { "nope": 1 } } ] } ] } ] }""", "\"A/B\"", "no authored field \"nope\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Tidewick.Platform.Tests.Content.Authored", "fields": { "count": "three" } } ] } ] }""", "field \"Authored.count\"", "expected a whole number, found the text \"three\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Tidewick.Platform.Tests.Content.Authored", "fields": { "other": { "object": "A/Ghost" } } } ] } ] }""", "field \"Authored.other\"", "names no object")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Tidewick.Platform.Tests.Content.Authored", "fields": { "reactions": [ { "delay": "x" } ] } } ] } ] }""", "Authored.reactions[0].delay", "expected a number")]
    [InlineData("""{ "objects": [ { "name": "A", "colour": 1 } ] }""", "\"A\"", "unknown object key \"colour\"")]
    public void A_damaged_scene_is_refused_with_file_object_path_and_field(string json, string where, string problem)
    {
        // The exception comes from preparation, before LoadPrepared is reached. Nested fields are
        // located by a path such as Authored.reactions[0].delay, with the index counted from 0.
        var e = Assert.Throws<SceneLoadException>(() => Prepare(json));
        Assert.Contains("scenes/T.scene.json", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>Line and column as an editor shows them: from 1, the column in characters (é is two bytes).</summary>
    [Theory]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\",\n    \"tag\": \"é\", oops } ] }",
        "content/scenes/T.scene.json: line 3, column 17: 'o' is an invalid start of a property name. Expected a '\"'.")]
    [InlineData("{ \"objects\": [ { \"name\": 'A' } ] }",
        "content/scenes/T.scene.json: line 1, column 26: ''' is an invalid start of a value.")]
    [InlineData("{ \"objects\": [\n",
        "content/scenes/T.scene.json: line 2, column 1: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed.")]
    public void Broken_json_is_refused_naming_the_file_line_and_column(string json, string expected)
    {
        // In the first case the stray "o" follows four spaces, "tag", a colon, a space, "é", a
        // comma and a space, which makes column 17. Counting bytes would give 18.
        var e = Assert.Throws<SceneLoadException>(() => Prepare(json));

        // The expected ending includes the JSON reader's own wording, so a change in that wording
        // fails the test even when the position is right.
        Assert.EndsWith(" is damaged: " + expected, e.Message);
    }

    [Fact]
    public void A_field_with_a_content_name_is_read_and_copied_under_that_name_only()
    {
        Load("""{ "objects": [ { "name": "A", "components": [ { "type": "Tidewick.Platform.Tests.Content.Sized", "fields": { "size": 3 } } ] } ] }""");
        SceneObject a = _host.Engine.Find("A")!;
        Assert.Equal(3f, a.GetComponent<Sized>()!.size);
        // The constructor value is 1, so reading 3 from the copy shows that the renamed field was
        // carried over.
        Assert.Equal(3f, _host.Engine.Instantiate(a).GetComponent<Sized>()!.size);

        var e = Assert.Throws<SceneLoadException>(() => Prepare(
            """{ "objects": [ { "name": "A", "components": [ { "type": "Tidewick.Platform.Tests.Content.Sized", "fields": { "_size": 3 } } ] } ] }"""));
        Assert.Contains("no authored field \"_size\"", e.Message);
    }

    [Fact]
    public void A_bad_layer_is_ignored_with_an_error_and_the_scene_still_loads()
    {
        _host.ExpectErrors("layer -1 is not a layer");
        Load("""{ "objects": [ { "name": "A", "layer": -1 } ] }""");
        // The refused layer leaves the object on layer 0 instead of stopping the load.
        Assert.Equal(0, _host.Engine.Find("A")!.Layer);
        Assert.Contains(_host.LogRecorder.Errors, e => e.Contains("layer -1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_resource_of_another_type_answers_missing_and_paths_cannot_leave_the_folder()
    {
        // Both messages are registered before the loads that log them: one for the wrong type, one
        // for the path that climbs out.
        _host.ExpectErrors("not a Palette", "leaves the resources folder");
        Write("resources/texts/version.txt", "1.0");
        // Slashes at either end are tolerated, and the resource is named without its .txt
        // extension.
        Assert.Equal("1.0", _host.Engine.Resources.LoadText("/texts/version/")!.Text);
        Assert.Null(_host.Engine.Resources.Load<Palette>("texts/version"));
        Assert.Contains(_host.LogRecorder.Errors, e => e.Contains("not a Palette", StringComparison.Ordinal));
        Assert.Null(_host.Engine.Resources.Load<TextAsset>("../../etc/passwd"));
    }

    [Fact]
    public void A_template_resource_is_inert_until_copied_and_scenes_can_start_objects_from_it()
    {
        Write("resources/templates/Coin.template.json", """
            { "object": { "name": "Coin", "active": false, "components": [ { "type": "Tidewick.Platform.Tests.Content.Authored", "fields": { "count": 5 } } ],
              "children": [ { "name": "Shine" } ] } }
            """);
        SceneObject template = _host.Engine.Resources.Load<SceneObject>("templates/Coin")!;
        Assert.True(template.IsTemplate);
        // Even a search that includes inactive objects must not see the template, so being inert
        // is more than being switched off.
        Assert.Empty(_host.Engine.FindObjectsOfType<Authored>(includeInactive: true));

        Load("""
            { "objects": [ { "name": "Coin_A", "template": "templates/Coin", "active": true, "position": [2, 0, 0],
              "components": [ { "type": "Tidewick.Platform.Tests.Content.Authored", "fields": { "label": "a" } } ] } ] }
            """);
        // The template is stored inactive, and the scene entry's own "active": true takes
        // precedence over that.
        SceneObject placed = _host.Engine.Find("Coin_A")!;
        Authored a = placed.GetComponent<Authored>()!;
        Assert.Equal((5, "a"), (a.count, a.label)); // template values, overridden where the scene says
        Assert.NotNull(placed.Transform.Find("Shine"));

        // A component field naming the template takes the component from the template's root.
        Load("""
            { "objects": [ { "name": "Thrower", "components": [ { "type": "Tidewick.Platform.Tests.Content.Authored",
              "fields": { "peer": { "asset": "templates/Coin" } } } ] } ] }
            """);
        // The field refers to the template's own component; no copy is made for it.
        Assert.Same(template.GetComponent<Authored>(), _host.Engine.Find("Thrower")!.GetComponent<Authored>()!.peer);

        SceneObject copy = _host.Engine.Instantiate(template);
        Assert.False(copy.ActiveSelf); // the stored flag arrives on the copy
        Assert.Single(_host.Engine.FindObjectsOfType<Authored>());
        // The second load replaced the scene, so Coin_A is gone. What remains is the active
        // Thrower and the inactive copy: one without inactive objects, two with them.
        Assert.Equal(2, _host.Engine.FindObjectsOfType<Authored>(includeInactive: true).Length);
    }

    public void Dispose() => _host.Dispose();
}
