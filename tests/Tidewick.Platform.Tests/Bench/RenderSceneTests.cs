/*
 * Steps two rendering scenes past their warm-up, requires zero allocated bytes, then inspects what
 * the frames produced. Those later checks matter because an empty scene would also allocate
 * nothing.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Platform.Tests.Bench;

/// <summary>The rendering and particle benchmark scenes, run briefly without timing: warm frames must allocate nothing.</summary>
public sealed class RenderSceneTests
{
    /// <summary>
    /// Runs a third of the frames per call of the measured action, so 120 becomes Step(40); integer
    /// division drops any remainder.
    /// </summary>
    private static long AllocatedOver(HeadlessHost host, int frames) => SteadyAllocation.Least(() => host.Step(frames / 3));

    [Fact]
    public void Warm_frames_of_the_island_scene_build_the_full_draw_list_without_allocating()
    {
        using var host = new HeadlessHost();
        RenderScenes.BuildIsland(host.Engine);
        host.Step(60);

        Assert.Equal(0, AllocatedOver(host, 120));

        DrawList list = host.Engine.GetModule<RenderOutput>()!.List;
        Assert.Equal(3000, list.WorldCount);
        Assert.Equal(2000, list.ParticleQuadCount);
        // Comparing neighbours is enough to prove the whole list sorted by layer, then by order;
        // commands with equal keys may follow one another freely.
        for (int i = 1; i < list.WorldCount; i++)
        {
            DrawCommand a = list.Commands[i - 1], b = list.Commands[i];
            Assert.True(a.SortingLayer < b.SortingLayer || (a.SortingLayer == b.SortingLayer && a.SortingOrder <= b.SortingOrder));
        }
    }

    [Fact]
    public void Warm_frames_of_the_emitter_scene_simulate_without_allocating()
    {
        using var host = new HeadlessHost();
        RenderScenes.BuildEmitters(host.Engine, 50, 100);
        host.Step(60);

        Assert.Equal(0, AllocatedOver(host, 120));
        Assert.Equal(5000, host.Engine.GetModule<ParticleSimulation>()!.ParticleCount);
    }
}
