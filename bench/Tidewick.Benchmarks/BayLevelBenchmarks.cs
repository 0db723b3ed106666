using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Varnok.Tidewick;
using Varnok.Tidewick.Tests.Navigation;

namespace Tidewick.Benchmarks;

/// <summary>The shipped bay, scene "2": whole frames with the hero walking, and its grid searched both ways.</summary>
[MemoryDiagnoser]
public class BayLevelBenchmarks
{
    private HeadlessHost _host = null!;
    private BiloAgent _bilo = null!;
    private NavGrid _grid = null!;
    private int _start;
    private int _end;
    private Vector2 _far;
    private Vector2 _near;
    private bool _toggle;
    private string[] _canGo = Array.Empty<string>();
    private string[] _boatCanGo = Array.Empty<string>();
    private int _boatStart;
    private int _boatEnd;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = ContentFolder(), BuildScenes = GameBuild.Scenes });
        GameStartup.Prepare(_host.Engine);
        _host.LoadScene("2");
        _host.Step(10);
        _bilo = BiloAgent.instance!;
        _grid = NavGrid.MainInstance!;
        _canGo = WalkableAreaCatalogue.HeroAreas.ToArray();
        Vector2 at = _bilo.Transform.Position;
        _far = at + new Vector2(-13f, 0f);
        _near = at + new Vector2(-12f, 1f);
        Vector2 origin = _grid.Transform.Position;
        _start = _grid.CellAt(at);
        _end = _grid.CellAt(origin + new Vector2(3.5f, 3.5f));
        // The boat from its mooring to the far corner of the bay, across open sea.
        _boatCanGo = WalkableAreaCatalogue.BoatAreas.ToArray();
        _boatStart = _grid.CellAt(BoatAgent.instance!.Transform.Position);
        _boatEnd = _grid.width * _grid.height - 1;
        if (!AStar.Process(_grid, _boatCanGo, _boatStart, _boatEnd, 0f)!.SequenceEqual(LiteralAStar.Process(_grid, _boatCanGo, _boatStart, _boatEnd, 0f)!)
            || !AStar.Process(_grid, _canGo, _start, _end, 0f)!.SequenceEqual(LiteralAStar.Process(_grid, _canGo, _start, _end, 0f)!))
        {
            throw new InvalidOperationException("the searches disagree on the bay.");
        }
    }

    /// <summary>A frame while the hero walks the rest of his path after the release (kept walking between far points).</summary>
    [Benchmark]
    public void FrameWalking()
    {
        // A new path is planned only once he has stopped, so most of the cost here is walking. The
        // toggle starts false, so the first target is the near one.
        if (!_bilo.Moving)
        {
            _toggle = !_toggle;
            _bilo.GoTo(_toggle ? _near : _far);
        }
        _host.Step();
    }

    /// <summary>A frame that also plans a new path, as every frame does while the pointer is held.</summary>
    [Benchmark]
    public void FrameWithPlan()
    {
        // Flipping on every call keeps the target different from the one just given.
        _toggle = !_toggle;
        _bilo.GoTo(_toggle ? _near : _far);
        _host.Step();
    }

    [Benchmark]
    public int GridSearchFast() => AStar.Process(_grid, _canGo, _start, _end, 0f)!.Count;

    [Benchmark(Baseline = true)]
    public int GridSearchLiteral() => LiteralAStar.Process(_grid, _canGo, _start, _end, 0f)!.Count;

    [Benchmark]
    public int BoatSearchFast() => AStar.Process(_grid, _boatCanGo, _boatStart, _boatEnd, 0f)!.Count;

    [Benchmark]
    public int BoatSearchLiteral() => LiteralAStar.Process(_grid, _boatCanGo, _boatStart, _boatEnd, 0f)!.Count;

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static string ContentFolder()
    {
        // Climbs from the folder of the running binaries to the one holding the solution file;
        // past the drive root Parent is null, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tidewick.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("No Tidewick.slnx above " + AppContext.BaseDirectory);
    }
}
