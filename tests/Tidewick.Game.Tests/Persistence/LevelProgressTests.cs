/*
 * Checks how level results are kept in the settings and used again. SaveManager.CompletLevel
 * writes keys per level, such as level_3_complet and tresor_3_0_found, and one running coin total.
 * The tests follow those keys into the settings file, the secret level rule, the wipe, the icons
 * of SaveDiplayer and the state report.
 */
using System.Text.Json;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Persistence;

public sealed class LevelProgressTests : GameTest
{
    private Dictionary<string, int> OnDisk()
    {
        // A second store is opened on the same file, so the result shows what was written out and
        // not what Engine.Settings holds in memory.
        var fresh = new SettingsStore(Engine.Settings.FilePath, Engine.Log);
        return SaveManager.Progress(fresh).ToDictionary();
    }

    [Fact]
    public void A_completion_is_written_to_disk_and_a_second_one_overwrites_the_flags_and_adds_the_coins()
    {
        Assert.False(SaveManager.IsLevelComplet("3"));
        SaveManager.CompletLevel("3", true, [true, false, true], 12);
        Assert.Equal(new Dictionary<string, int>
        {
            ["level_3_complet"] = 1,
            ["companion_3_complet"] = 1,
            ["coins_collect"] = 12,
            ["tresor_3_0_found"] = 1,
            ["tresor_3_1_found"] = 0,
            ["tresor_3_2_found"] = 1,
        }, OnDisk());

        // This call passes a single treasure flag, so tresor_3_0_found goes from 1 to 0 while
        // tresor_3_2_found is not touched and stays 1. Coins add up instead: 12 + 5 = 17.
        SaveManager.CompletLevel("3", false, [false], 5);
        Dictionary<string, int> second = OnDisk();
        Assert.Equal((1, 0, 17, 0, 1), (second["level_3_complet"], second["companion_3_complet"], second["coins_collect"], second["tresor_3_0_found"], second["tresor_3_2_found"]));
        Assert.True(SaveManager.IsLevelComplet("3"));
        Assert.False(SaveManager.IsCompanionGet("3"));
        Assert.Equal(17, SaveManager.CoinsGet());
    }

    [Fact]
    public void The_secret_level_needs_the_listed_levels_and_wiping_clears_their_keys_and_the_coins_only()
    {
        SaveManager.CompletLevel("1", true, [true], 4);
        Assert.False(SaveManager.IsSecretLevelAvalaible());
        // Five flags write indexes 0 to 4, one more than the wipe clears, which is why
        // tresor_names_A_4_found is still listed at the end.
        SaveManager.CompletLevel("names_A", true, [true, true, true, true, true], 3);
        Assert.True(SaveManager.IsSecretLevelAvalaible());

        SaveManager.WipeOutDatas();
        // Losing the completion of names_A is enough to close the secret level, although level 1
        // keeps its keys.
        Assert.False(SaveManager.IsSecretLevelAvalaible());
        Assert.Equal(0, SaveManager.CoinsGet());
        // Four treasures a level are cleared; other levels keep theirs.
        Assert.Equal(new[] { "companion_1_complet", "level_1_complet", "tresor_1_0_found", "tresor_names_A_4_found" },
            SaveManager.Progress(Engine.Settings).Keys);
    }

    /// <summary>
    /// The test tells sprites apart by name only, so a single pixel of four bytes will do.
    /// </summary>
    private static Sprite Icon(string name) => new(name, new Texture2D(name, 1, 1, new byte[4]), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100f);

    [Fact]
    public void A_progress_screen_lights_the_icons_of_its_level_and_removes_itself()
    {
        Sprite on = Icon("on"), off = Icon("off");
        SaveManager.CompletLevel("3", true, [true, false, true], 12);
        SaveManager.CompletLevel("4", true, [true, true, true, true], 1); // another level's keys light nothing here
        var panel = new SceneObject("Panel");
        // Inactive until levelID and the icons are set, so the screen first runs with complete
        // data.
        panel.SetActive(false);
        SaveDiplayer.IconDisplayer MakeIcon(string name)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(panel.Transform, false);
            return new SaveDiplayer.IconDisplayer { On = on, Off = off, where = obj.AddComponent<SpriteRenderer>() };
        }
        SaveDiplayer shower = panel.AddComponent<SaveDiplayer>();
        shower.levelID = 3;
        shower.levelMainTresor = MakeIcon("Crown");
        shower.levelCompanion = MakeIcon("Rabbit");
        shower.levelSecondaryTresors = [MakeIcon("Carrot"), MakeIcon("Scarf"), MakeIcon("Kite"), MakeIcon("Never")];
        shower.levelSecondaryTresors[3].where!.Sprite = on; // never written: shown Off whatever it showed before
        panel.SetActive(true);
        Host.Step();

        SaveDiplayer.IconDisplayer[] all = [shower.levelMainTresor, shower.levelCompanion, .. shower.levelSecondaryTresors];
        // The order is crown, rabbit, then the secondary icons by index. The flags true, false,
        // true of level 3 give on, off, on for Carrot, Scarf and Kite; index 3 has no key and
        // gives off.
        Assert.Equal(new[] { "on", "on", "on", "off", "on", "off" }, all.Select(i => i.where!.Sprite!.Name));
        Assert.Null(panel.GetComponent<SaveDiplayer>());
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void The_state_report_holds_the_progress_keys_the_level_state_and_the_camera()
    {
        GameStartup.Prepare(Engine);
        SaveManager.CompletLevel("1", true, [true], 12);
        // This is a setting but no progress key, so it must be missing from the progress object
        // below.
        Engine.Settings.SetInt("sound_volume", 80);
        var eye = new SceneObject("Eye");
        eye.Transform.Position = new Vector3(1f, 2f, -10f);
        eye.AddComponent<Camera>().OrthographicSize = 5f;
        GameMode.instance.ChangeState(GameMode.States.Map);

        using JsonDocument report = JsonDocument.Parse(StateDump.Capture(Engine));
        JsonElement fields = report.RootElement.GetProperty("fields");
        // Comparing serialized text pins the order of the keys and the form of the numbers as well
        // as the values.
        Assert.Equal("""{"coins_collect":12,"companion_1_complet":1,"level_1_complet":1,"tresor_1_0_found":1}""", JsonSerializer.Serialize(fields.GetProperty("progress")));
        Assert.Equal("Map", fields.GetProperty("levelState").GetString());
        Assert.Equal("""{"position":[1,2,-10],"orthographicSize":5,"screen":[1280,720]}""", JsonSerializer.Serialize(fields.GetProperty("camera")));
    }
}
