/*
 * Builds two benchmark scenes on a fresh headless host and checks them without timing. The first
 * is warmed for 60 frames before its allocations are measured, and the second is written as a
 * scene file, prepared, loaded and stepped once.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Platform.Tests.Bench;

/// <summary>The benchmark scenes, run briefly without timing, so an allocation regression fails CI.</summary>
public sealed class BenchmarkSceneTests
{
    [Fact]
    public void Warm_frames_of_the_frame_loop_scene_allocate_nothing()
    {
        using var host = new HeadlessHost();
        FrameLoopScene.Build(host.Engine);
        host.Step(60); // warm: start-ups done, lists grown, routines cycling

        long allocated = SteadyAllocation.Least(() => host.Step(40));

        Assert.Equal(0, allocated);
        // Zero bytes would also be measured if the routines had stopped, so the wake count proves
        // that the scene was working.
        Assert.True(host.Engine.FindObjectOfType<FrameLoopScene.Waiter>()!.wakes > 10);
    }

    [Fact]
    public void The_big_scene_file_loads_completely()
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.Engine.Resources.Content.Root, "scenes", "Big.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, BigScene.Json(2000));
        host.Engine.Scenes.LoadPrepared(host.Engine.Resources.Content.PrepareSceneFile("scenes/Big.scene.json"), "Big");
        host.Step();
        BigScene.Prop[] props = host.Engine.FindObjectsOfType<BigScene.Prop>();
        Assert.Equal(2000, props.Length);
        // References between props must resolve too: the last of the 2000, at index 1999, targets
        // Prop1998.
        Assert.Equal("Prop1998", props[1999].target!.Name);
    }
}
