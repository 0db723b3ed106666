/*
 * Runs IdentifierContentCheck over three shipped scenes, where it must report nothing. One speaker
 * reference is then given an unknown identifier, and the check must return a single message with
 * the object, array index and field.
 */
using Varnok.Tidewick.Tests.Levels;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>The shipped scenes' identifier references (channels, speakers) name "MainIds" entries.</summary>
public sealed class IdentifierContentCheckTests : ShippedLevelTest
{
    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("InputLab")]
    public void Every_set_reference_of_a_shipped_scene_resolves_and_a_stale_one_is_named(string scene)
    {
        Load(scene);
        Assert.Empty(IdentifierContentCheck.Check(Engine));

        // Content read the plain name into a reference of the default table.
        AudioController controller = Engine.FindObjectsOfType<AudioController>().First(c => c.resources.Any(a => a.useSpeaker));
        int index = Array.FindIndex(controller.resources, a => a.useSpeaker);
        AudioContainer music = controller.resources[index];
        Assert.Equal("Music", music.speaker.Name);
        Assert.Same(GUIDData.GetDefaultData(), music.speaker.data);

        // Only the value changes and the table stays, so the lookup fails in MainIds. The check
        // was empty before, so the one message comes from this edit.
        music.speaker.value = "7d3a9e20-0000-4c2a-9d61-00000000dead";
        Assert.Equal(
            new[] { $"{controller.SceneObject.Name}.resources[{index}].speaker: the identifier \"7d3a9e20-0000-4c2a-9d61-00000000dead\" is no entry of MainIds." },
            IdentifierContentCheck.Check(Engine));
    }
}
