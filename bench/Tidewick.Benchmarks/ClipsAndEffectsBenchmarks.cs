/*
 * Measures one frame that carries three loads at once: looping compact clips, pooled effects that
 * follow nodes, and selectors still waiting to fire. Setup creates all of them and runs 60 frames.
 * Each operation then moves the followed nodes and steps the host, so the followers have new
 * positions to catch up with every time.
 */
using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Varnok.Tools;
using static Varnok.Tools.AnimationClipMinified;

namespace Tidewick.Benchmarks;

/// <summary>
/// A frame of 300 compact clip players (local space, all three channels), 100 pooled effects following nodes that
/// move every frame and 50 selector queues waiting on their delay.
/// </summary>
[MemoryDiagnoser]
public class ClipsAndEffectsBenchmarks
{
    private HeadlessHost _host = null!;
    private SceneObject[] _nodes = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // The scene objects below are constructed without naming an engine, so this one is made
        // current first.
        _host.Engine.MakeCurrent();
        var clip = new AnimationClipMinified { duration = 1.25f, loop = ELoop.Loop, space = ESpace.Relatif_Local };
        clip.position.isUse = clip.rotation.isUse = clip.scale.isUse = true;
        for (int i = 0; i < 300; i++)
        {
            var target = new SceneObject($"Float_{i}");
            AnimationMinifiedController c = new SceneObject($"Buoy_{i}").AddComponent<AnimationMinifiedController>();
            // All players share one clip but run at four speeds, 0.9, 0.98, 1.06 and 1.14, so they
            // drift apart instead of looping in step. The container's name has to match the one
            // given to Play.
            c.resources = new[] { new AnimationMinifiedContainer { name = "Bob", clip = clip, target = target, timeScale = 0.9f + i % 4 * 0.08f } };
            c.Play("Bob");
        }

        var effect = new SceneObject("FX_Trail");
        ParticleSystem emitter = effect.AddComponent<ParticleSystem>();
        emitter.PlayOnAwake = false;
        emitter.Loop = true;
        emitter.RateOverTime = 10f;
        // The effect is only a template for PlayFX, so it is switched off once configured.
        effect.SetActive(false);
        _nodes = new SceneObject[100];
        for (int i = 0; i < _nodes.Length; i++)
        {
            _nodes[i] = new SceneObject($"Node_{i}");
            PooledFxManager.PlayFX(effect, new Vector3(i, 0f, 0f), _nodes[i], FollowMode.All);
        }

        InteractionController later = new SceneObject("Later").AddComponent<InteractionController>();
        later.resources = new[] { new InteractionContainer { name = "later" } };
        for (int i = 0; i < 50; i++)
        {
            // All 50 selectors wait on the same controller, and their selected value names its
            // single container.
            new Selector
            {
                controller = later,
                typeCondition = Selector.Conditions.Timed,
                min = 100_000f, // never due while measured
                selectedValues = new[] { new Selector.SelectionPlayType { selectedValue = "later" } },
            }.Fire();
        }
        _host.Step(60);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _nodes.Length; i++)
        {
            // The phase offset i gives each node its own height: on frame 1, node 0 is at
            // sin(0.1), about 0.10, and node 1 at sin(1.1), about 0.89. X stays at i, so the nodes
            // keep their spacing.
            _nodes[i].Transform.LocalPosition = new Vector3(i, MathF.Sin(_frame * 0.1f + i), 0f);
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
