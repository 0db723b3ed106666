using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Platform.Tests.Bench;

/// <summary>The animation and audio benchmark scene, run briefly without timing, so an allocation regression fails CI.</summary>
public sealed class AnimationAudioSceneTests
{
    [Fact]
    public void Warm_frames_of_state_machines_clip_players_and_sources_allocate_nothing()
    {
        using var host = new HeadlessHost();
        AnimationAudioScene.Build(host.Engine);
        host.Step(60); // warm: bindings made, one-shot slots grown, every walker has blended at least once

        long allocated = SteadyAllocation.Least(() => host.Step(40));

        Assert.Equal(0, allocated);
        AnimationAudioScene.Walker[] walkers = host.Engine.FindObjectsOfType<AnimationAudioScene.Walker>();
        Assert.All(walkers, w => Assert.True(w.steps >= 2));
        Assert.Equal(200, AudioMixer.Of(host.Engine).SourceCount);
        Assert.Empty(host.LogRecorder.Warnings);
    }
}
