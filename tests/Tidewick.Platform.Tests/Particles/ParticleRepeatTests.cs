using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Tidewick.Platform.Tests.Particles;

public sealed class ParticleRepeatTests
{
    // Emitters without a seed of their own draw from a stream numbered within their engine, so the same scene
    // repeats exactly however many objects other engines of the process made first (tests run side by side).
    [Fact]
    public void An_unseeded_emitter_repeats_whatever_other_engines_made_first()
    {
        static Vector3[] Run(int madeElsewhere)
        {
            using (var other = new HeadlessHost())
            {
                for (int i = 0; i < madeElsewhere; i++)
                {
                    _ = new SceneObject("elsewhere");
                }
            }
            using var host = new HeadlessHost();
            host.Engine.MakeCurrent();
            RenderScenes.BuildIsland(host.Engine);
            host.Step(90);
            return host.Engine.GetModule<RenderOutput>()!.List.Particles.ToArray().Select(q => q.Position).ToArray();
        }

        Vector3[] first = Run(0);
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(137));
    }
}
