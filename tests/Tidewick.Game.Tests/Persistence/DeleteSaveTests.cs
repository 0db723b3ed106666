/*
 * Checks when saves can be deleted and what a delete clears. DeleteSave.Instance is a hook whose
 * default refuses; ProvideGameVersion registers an auto-load template carrying DeleteSaves, which
 * then takes its place. A button click must reach that replacement, and an object can be shown or
 * hidden by whether deleting is possible.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Persistence;

public sealed class DeleteSaveTests : GameTest
{
    [Fact]
    public void The_frameworks_default_cannot_delete_and_deletes_nothing()
    {
        SaveScripts.SetEntry("L1_BridgePuzzleDone", true);

        DeleteSave hook = DeleteSave.Instance!;
        hook.Delete();

        Assert.IsNotType<DeleteSaves>(hook);
        Assert.False(hook.CanDeleteSave);
        Assert.True(SaveScripts.GetEntry<bool>("L1_BridgePuzzleDone"));
    }

    [Fact]
    public void A_button_with_the_caller_clears_the_saves_and_the_settings_through_the_games_version()
    {
        ProvideGameVersion();
        SaveScripts.SetEntry("L1_BridgePuzzleDone", true);
        SaveScripts.SaveData();
        // Progress lives in two places, the save entries and the engine settings, and the delete
        // has to clear both.
        Engine.Settings.SetInt("level_1_complet", 1);
        var obj = new SceneObject("DeleteButton");
        Button button = obj.AddComponent<Button>();
        obj.AddComponent<DeleteSaveCaller>();

        button.OnClick.Invoke();

        Assert.IsType<DeleteSaves>(DeleteSave.Instance);
        Assert.False(SaveScripts.GetEntry<bool>("L1_BridgePuzzleDone"));
        Assert.False(Engine.Settings.HasKey("level_1_complet"));
        Assert.True(Host.LogRecorder.Contains("Saves Deleted"));
    }

    /// <summary>
    /// The expected value is gameVersion != reverse, so changing either flag alone flips the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void An_object_is_shown_exactly_when_deleting_is_possible_unless_reversed(bool gameVersion, bool reverse, bool shown)
    {
        if (gameVersion)
        {
            ProvideGameVersion();
        }
        var obj = new SceneObject("DeleteButton");
        // Inactive until reverse is set, because the component decides during activation:
        // ActiveSelf is read with no step after SetActive(true).
        obj.SetActive(false);
        obj.AddComponent<Enable_SceneObject_Saves>().reverse = reverse;

        obj.SetActive(true);

        Assert.Equal(shown, obj.ActiveSelf);
    }

    /// <summary>A derived hook becomes the environment's through an auto-load template: its copy is registered for the base type.</summary>
    private void ProvideGameVersion()
    {
        var template = new SceneObject("DeleteSavesTemplate");
        // Kept inactive so that the template's own component does not run.
        template.SetActive(false);
        template.AddComponent<DeleteSaves>();
        Engine.Resources.Register("AutoLoad/Game", new AutoLoad { resources = [template] });
    }
}
