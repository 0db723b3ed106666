/*
 * Measures curve evaluation, path evaluation and a frame full of running tweens. Setup builds one
 * curve and one path, then starts 1,000 routines on the host. The two evaluation benchmarks never
 * step the host, so the routines advance only in the frame benchmark.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Varnok.Tools;
using Varnok.Tools.Property;
using Varnok.Utils;

namespace Tidewick.Benchmarks;

/// <summary>
/// Evaluating a three-axis curve and a five-node path (precision 10), and one frame of 1,000 running tween
/// routines (durations long enough that none ends while measured).
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;
    private AnimationCurveV3 _curve = null!;
    private Curve _path = null!;
    private float _time;
    /// <summary>
    /// Every tween adds its value here, which gives the callbacks some real work.
    /// </summary>
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // The keys trace one turn: x follows 0.04 * sin(2πt), y follows 3 * cos(2πt) and z stays
        // 0. The tangents are the slopes of those waves, 0.04 * 2π = 0.2513 and 3 * 2π = 18.85.
        _curve = new AnimationCurveV3(
            new AnimationCurve(new Keyframe(0, 0, 0.2513f, 0.2513f), new Keyframe(0.25f, 0.04f), new Keyframe(0.5f, 0, -0.2513f, -0.2513f), new Keyframe(0.75f, -0.04f), new Keyframe(1, 0, 0.2513f, 0.2513f)),
            new AnimationCurve(new Keyframe(0, 3), new Keyframe(0.25f, 0, -18.85f, -18.85f), new Keyframe(0.5f, -3), new Keyframe(0.75f, 0, 18.85f, 18.85f), new Keyframe(1, 3)),
            AnimationCurve.Linear(0, 0, 1, 0));
        var nodes = new NodeData[5];
        for (int i = 0; i < nodes.Length; i++)
        {
            // Places the nodes 1.3 radians apart on an ellipse with radii 6 and 4. The last is at
            // 5.2 radians, short of a full turn, so the path stays open.
            float a = i * 1.3f;
            nodes[i] = new NodeData(new Vector3(6 * MathF.Cos(a), 4 * MathF.Sin(a), 0), new Vector3(-1, 0.5f, 0), new Vector3(1, -0.5f, 0), NodeDataType.Soft, $"N{i}");
        }
        _path = new Curve { path = nodes, precision = 10 };
        // Runs after the nodes and precision are set, and outside the measured evaluation.
        _path.ComputePath();
        Action<float> report = v => _sink += v;
        for (int i = 0; i < 1000; i++)
        {
            // Mixes the three kinds almost evenly: 334 EasyOut, 333 Bezier_Quadratic and 333
            // EasyIn.
            IEnumerator routine = (i % 3) switch
            {
                0 => Tween.EasyOut(0f, 1f, 1e9f, report, null),
                1 => Tween.Bezier_Quadratic(0f, 1f, 2f, -1f, 1e9f, report, null),
                _ => Tween.EasyIn(1e9f, report, null),
            };
            _host.Engine.StartRoutine(routine);
        }
        _host.Step(2);
    }

    [Benchmark]
    public Vector3 CurveV3Evaluate()
    {
        // Sweeps the range instead of repeating one point. After 73 steps the time is about
        // 1.0001, just past the end, and the next call starts again at 0.
        _time = _time >= 1f ? 0f : _time + 0.0137f;
        return _curve.Evaluate(_time);
    }

    [Benchmark]
    public Vector3 PathEvalLocal()
    {
        _time = _time >= 1f ? 0f : _time + 0.0137f;
        return _path.EvalLocal(_time);
    }

    /// <summary>One frame with the 1,000 routines (and nothing else) running.</summary>
    [Benchmark]
    public void ThousandTweensFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
