using Varnok.Tidewick;

namespace Varnok.Tidewick.Tests;

public sealed class GameBuildTests
{
    [Fact]
    public void Build_list_is_in_the_fixed_order_and_level_scenes_are_named_by_number()
    {
        // Level progress is written under the active scene's name and read under the level's number.
        Assert.Equal(new[] { "Home", "Intro", "Menu", "1", "2" }, GameBuild.Scenes.Select(s => s.Name));
        Assert.DoesNotContain(GameBuild.Scenes, s => s.Name is "Sample" or "DevLab");
    }
}
