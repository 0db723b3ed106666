using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Audio.Pools;

/// <summary>The shipped banks and every sound the levels configure name what exists, under the names the pools key by.</summary>
public sealed class AudioContentCheckTests : ShippedLevelTest
{
    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void Every_configured_sound_names_a_clip_and_a_template_that_exist(string scene)
    {
        Load(scene);
        Assert.Empty(AudioContentCheck.Check(Engine));
    }
}
