/*
 * Measures what the engine spends on calling updates and resuming routines when the scripts do
 * almost nothing. FrameLoopScene.Build fills the scene with grouped objects, set-up steps it until
 * the routines are under way, and the benchmark advances it one frame per operation.
 */
using BenchmarkDotNet.Attributes;
using Tidewick.Platform;

namespace Tidewick.Benchmarks;

/// <summary>The engine's own cost per frame: 10,000 per-frame components and 1,000 routines on cached waits.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        FrameLoopScene.Build(_host.Engine);
        _host.Step(30);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>The scene the frame-loop benchmark and its untimed allocation test share.</summary>
public static class FrameLoopScene
{
    public sealed class Spinner : Component
    {
        public float angle;

        protected override void Update() => angle += Engine.Time.DeltaTime;
    }

    public sealed class Waiter : Component
    {
        /// <summary>
        /// One wait object serves all the waiters, so looping allocates no new wait and the memory
        /// figures show the engine's own share.
        /// </summary>
        private static readonly WaitForSeconds s_wait = new(0.1f);
        public int wakes;

        protected override void Start() => StartRoutine(Loop());

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                yield return s_wait;
                wakes++;
            }
        }
    }

    public static void Build(Engine engine)
    {
        engine.MakeCurrent();
        for (int i = 0; i < 100; i++)
        {
            var group = new SceneObject($"Group{i}");
            for (int k = 0; k < 100; k++)
            {
                var obj = new SceneObject($"Spinner{k}");
                obj.Transform.SetParent(group.Transform, false);
                obj.AddComponent<Spinner>();
                // True for k = 0, 10, … 90, ten in each group of 100, which gives 1,000 waiters
                // beside the 10,000 spinners.
                if (k % 10 == 0)
                {
                    obj.AddComponent<Waiter>();
                }
            }
        }
    }
}
