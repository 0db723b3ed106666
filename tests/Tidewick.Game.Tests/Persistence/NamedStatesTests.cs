/*
 * Checks the tables in which content pairs names with identifiers, and the state switching built
 * on them. The constructor writes two GUIDData tables and a GameStatesDatabase before each test,
 * and LoadScene builds a scene that refers to them. Lamp and Shade components log their switch
 * calls in the static Lamp.Calls, which the state tests clear and compare. Channels components
 * hold identifier references that must resolve through the right table or fail with a content
 * error.
 */
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Navigation;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Persistence;

public sealed class NamedStatesTests : DataFolderTest
{
    private const string Play = "0b6c3f51-4a0e-4c2a-9d61-6f1f3b0c2a01";
    private const string Paused = "0b6c3f51-4a0e-4c2a-9d61-6f1f3b0c2a02";
    private const string Music = "7d3a9e20-1111-4c2a-9d61-000000000001";

    public NamedStatesTests()
    {
        // The log is static and outlives a test instance, so calls from an earlier test would
        // otherwise show up in this one.
        Lamp.Calls.Clear();
        Write("resources/GUIDData/MainIds.asset.json", $$"""
            { "type": "Varnok.Tools.GUIDData", "fields": { "IsDefault": true, "data": {
              "_data": [ { "name": "Music", "id": "{{Music}}" }, { "name": "LabCamera", "id": "7d3a9e20-1111-4c2a-9d61-000000000002" } ],
              "_defaultValue": "{{Music}}" } } }
            """);
        // Other gives the identifier of Music the name Bell, so the name a reference shows tells
        // which table it used.
        Write("resources/GUIDData/Other.asset.json", $$"""
            { "type": "Varnok.Tools.GUIDData", "fields": { "data": { "_data": [ { "name": "Bell", "id": "{{Music}}" } ] } } }
            """);
        // Positions in enumCorresp are the enumeration values: Play is 0 and Paused 1. typeData
        // lists Lamp for Play only, and Shade has no entry.
        Write("resources/GameStatesDatabase/States.asset.json", $$"""
            { "type": "Varnok.Tools.GameStatesDatabase", "fields": { "IsDefault": true,
              "states": { "_data": [ { "name": "Play", "id": "{{Play}}" }, { "name": "Paused", "id": "{{Paused}}" } ] },
              "enumCorresp": [ "{{Play}}", "{{Paused}}" ],
              "typeData": [ { "type": "Varnok.Tidewick.Tests.Persistence.Lamp", "ids": [ "{{Play}}" ] } ],
              "defaultState": "{{Play}}" } }
            """);
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void LoadScene(string objects)
    {
        // In a $$ string only double braces are filled in, so the single ones stay JSON.
        Write("scenes/Lab.scene.json", $$"""{ "objects": [ {{objects}} ] }""");
        Engine.Scenes.LoadPrepared(Engine.Resources.Content.PrepareSceneFile("scenes/Lab.scene.json"), "Lab");
        Host.Step();
    }

    [Fact]
    public void Components_start_switched_as_the_default_state_says_and_follow_a_change_of_state()
    {
        LoadScene("""
            { "name": "LampA", "components": [ { "type": "Varnok.Tidewick.Tests.Persistence.Lamp" } ] },
            { "name": "ShadeB", "components": [ { "type": "Varnok.Tidewick.Tests.Persistence.Shade" } ] }
            """);
        Lamp lamp = Engine.FindObjectOfType<Lamp>()!;
        Shade shade = Engine.FindObjectOfType<Shade>()!;
        GameStates states = GameStates.Instance;
        Assert.Equal(Play, states.currentState);
        // Both states have an entry, even Paused, for which typeData lists no class.
        Assert.Equal(new[] { Play, Paused }, states.objects.Keys);
        // Sorted, so the test does not depend on which component is switched first. With no
        // earlier state to name, both calls get the default state as their argument.
        Assert.Equal(new[] { $"LampA:on:{Play}", $"ShadeB:off:{Play}" }, Lamp.Calls.Order());
        Assert.True(lamp.Enabled);
        Assert.False(shade.Enabled);

        Lamp.Calls.Clear();
        // Changing to the current state must call nothing.
        states.ChangeState(Play);
        Assert.Empty(Lamp.Calls);
        states.ChangeState(Paused);
        // Shade is listed for neither state and is already off, so only LampA is called.
        Assert.Equal(new[] { $"LampA:off:{Paused}" }, Lamp.Calls);
        Assert.False(lamp.Enabled);
        Assert.Equal(new[] { Play }, lamp.GetStates());
        Assert.Empty(shade.GetStates());

        // A destroyed component still listed is dropped at the next change and hears nothing.
        var ghost = new SceneObject("Ghost").AddComponent<Lamp>();
        // Added by hand, because typeData lists a Lamp under Play only. The change below leaves
        // Paused and so has to deal with this list.
        states.objects[Paused].Add(ghost);
        Engine.Destroy(ghost.SceneObject);
        Host.Step();
        // Drops any calls the ghost caused while it was alive, so what follows comes from the
        // change alone.
        Lamp.Calls.Clear();
        states.ChangeState(Play);
        Assert.Equal(new[] { $"LampA:on:{Paused}" }, Lamp.Calls);
        Assert.DoesNotContain(states.objects[Paused], c => ReferenceEquals(c, ghost));
    }

    [Fact]
    public void The_database_translates_enumeration_values_and_lists_per_class_states()
    {
        GameStatesDatabase db = GameStatesDatabase.GetDefaultData()!;
        Assert.Equal((0, 1, -1), (db.EnumCorresp(Play), db.EnumCorresp(Paused), db.EnumCorresp("nope")));
        Assert.Equal(new[] { Play }, db.GetStatesOf(typeof(Lamp)));
        // A class without an entry gives null here, while GetStates on a Shade component gives an
        // empty result.
        Assert.Null(db.GetStatesOf(typeof(Shade)));
        Assert.Equal(new[] { "Play", "Paused" }, db.GetNames());
    }

    [Fact]
    public void Identifier_references_load_from_a_name_an_identifier_or_their_own_table_and_follow_renames()
    {
        // Three forms of reference: plain is a bare name looked up in the default table, byValue
        // holds an identifier and no table, and own brings its own table and a name in it.
        LoadScene($$"""
            { "name": "Mixer", "components": [ { "type": "Varnok.Tidewick.Tests.Persistence.Channels", "fields": {
              "plain": "LabCamera",
              "byValue": { "value": "{{Music}}" },
              "own": { "data": { "asset": "GUIDData/Other" }, "name": "Bell" } } } ] }
            """);
        Channels c = Engine.FindObjectOfType<Channels>()!;
        Assert.Equal(("LabCamera", "7d3a9e20-1111-4c2a-9d61-000000000002"), (c.plain!.Name, c.plain.value));
        Assert.Null(c.byValue!.data);
        // With no table of its own, the reference gets its name from the default one.
        Assert.Equal("Music", c.byValue.Name);
        Assert.Equal(("Bell", Music), (c.own!.Name, c.own.value));

        GUIDData main = GUIDData.GetDefaultData()!;
        Assert.Equal("MainIds", main.Name);
        // Only the table entry is renamed. byValue holds the identifier, so its Name becomes
        // Jukebox while its value stays the same, and the table's default entry follows in the
        // same way.
        main.data!._data[0].name = "Jukebox";
        Assert.Equal("Jukebox", c.byValue.Name);
        Assert.Equal(Music, c.byValue.value);
        Assert.Equal("Jukebox", main.data.DefaultValue!.name);
        Assert.Equal(string.Empty, main.NameFromId("not-there"));
    }

    [Theory]
    [InlineData("\"plain\": \"Nobody\"", "has no entry named \"Nobody\"")]
    [InlineData("\"own\": { \"data\": { \"asset\": \"GUIDData/Missing\" }, \"value\": \"x\" }", "\"GUIDData/Missing\" does not exist")]
    [InlineData("\"plain\": 3", "an identifier reference is")]
    public void A_reference_that_names_nothing_is_a_content_error_naming_file_and_field(string fields, string fault)
    {
        SceneLoadException e = Assert.Throws<SceneLoadException>(() => LoadScene($$"""
            { "name": "Mixer", "components": [ { "type": "Varnok.Tidewick.Tests.Persistence.Channels", "fields": { {{fields}} } } ] }
            """));
        // The expected text stops after "Channels." because the rows fail on different fields.
        Assert.Contains("Lab.scene.json, object \"Mixer\", field \"Channels.", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Without_a_database_nothing_is_switched()
    {
        // Removes the database the constructor wrote, before the test creates its first component.
        Directory.Delete(Path.Combine(ContentRoot, "resources", "GameStatesDatabase"), recursive: true);
        Lamp lamp = new SceneObject("Lamp").AddComponent<Lamp>();
        Host.Step();
        Assert.Empty(Lamp.Calls);
        Assert.True(lamp.Enabled);
        Assert.Empty(lamp.GetStates());
        GameStates.Instance.ChangeState(Paused);
        Assert.Empty(Lamp.Calls);
    }

    [Fact]
    public void A_new_entry_has_an_empty_name_and_a_fresh_lower_case_identifier()
    {
        var a = new GUID();
        var b = new GUID();
        Assert.Equal(string.Empty, a.name);
        // The fixed 4 and the group [89ab] are the version and variant marks of a random UUID.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", a.ID);
        Assert.NotEqual(a.id, b.id);
        // Read after two identifiers were made here, while the twin reads its value before making
        // one; equal numbers show that identifiers took nothing from this stream. The twin's first
        // identifier is then compared with a, the first one made here.
        float value = Engine.Random.Value;
        var twin = new HeadlessHost();
        try
        {
            // The same seed gives the same identifiers, and identifiers never draw on the gameplay stream.
            twin.Engine.MakeCurrent();
            Assert.Equal(value, twin.Engine.Random.Value);
            Assert.Equal(a.id, new GUID().id);
        }
        finally
        {
            twin.Dispose();
            // The twin had become the current engine, so this test's own is put back even when an
            // assertion fails.
            Engine.MakeCurrent();
        }
    }
}
