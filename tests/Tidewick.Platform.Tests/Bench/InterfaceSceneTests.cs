using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Platform.Tests.Bench;

/// <summary>The interface benchmark scene, run without timing, so an allocation in the interface frame fails CI.</summary>
public sealed class InterfaceSceneTests
{
    [Fact]
    public void Warm_interface_frames_with_hover_clicks_and_drags_allocate_nothing()
    {
        using var host = new HeadlessHost();
        InterfaceScene.Build(host.Engine);
        int frame = 0;
        for (; frame < 120; frame++)
        {
            InterfaceScene.Drive(host, frame);
            host.Step();
        }
        int clicksBefore = InterfaceScene.Clicks;

        long allocated = SteadyAllocation.Least(() =>
        {
            for (int end = frame + 40; frame < end; frame++)
            {
                InterfaceScene.Drive(host, frame);
                host.Step();
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(4, InterfaceScene.Clicks - clicksBefore); // a tab and a row in each of two cycles
        Assert.Equal(0, host.Engine.Log.ErrorCount);
        Assert.True(RenderOutput.Of(host.Engine).List.Count > InterfaceScene.Rows);
        Assert.True(host.Engine.FindObjectOfType<ScrollView>()!.Content!.AnchoredPosition.Y > 100f); // the drags scrolled
    }
}
