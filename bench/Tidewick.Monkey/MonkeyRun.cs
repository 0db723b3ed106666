using System.Diagnostics;
using System.Globalization;
using Tidewick.Platform;

namespace Varnok.Tidewick.Monkey;

/// <summary>
/// Plays one scene headless with <see cref="MonkeyHands"/> on the fixed clock and fails (throws
/// <see cref="MonkeyFailure"/>) at the first frame that logs an error or throws, that quits the game, that
/// shows nothing new for a whole sample period (a game minute) while presses land on walkable ground, or at the
/// end when the last managed-heap sample (each after a full collection) lies more than 1 MB above the second.
/// </summary>
public sealed class MonkeyRun
{
    public const double GrowthLimitMegabytes = 1.0;

    private readonly MonkeyOptions _options;

    public MonkeyRun(MonkeyOptions options)
    {
        _options = options;
    }

    public MonkeyReport Play()
    {
        // Each run has an engine of its own, and with it all of the game's state.
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = _options.Seed,
            ContentRoot = _options.ContentRoot,
            ScreenWidth = _options.ScreenWidth,
            ScreenHeight = _options.ScreenHeight,
            BuildScenes = ShippedScenes.All,
        });
        MonkeyReport report;
        try
        {
            report = Play(host);
        }
        catch
        {
            // The run has named its fault already; the host's own error check would only hide it.
            try
            {
                host.Dispose();
            }
            catch (UnexpectedErrorsException)
            {
            }
            throw;
        }
        try
        {
            host.Dispose();
        }
        catch (UnexpectedErrorsException e)
        {
            Fail(host.FramesRun, $"an error was logged while the game shut down: {e.Unexpected[0]}");
        }
        return report;
    }

    private MonkeyReport Play(HeadlessHost host)
    {
        Engine engine = host.Engine;
        engine.Application.BackKeyQuitsApplication = false; // as in the window: Escape is the game's back key
        int frame = 0;
        Guard(host, 0, () =>
        {
            GameStartup.Prepare(engine);
            host.LoadScene(_options.Scene);
            host.Step(2);
            PlantedFaultComponent.Plant(engine, _options.Fault);
        });
        CheckLog(host, 0);

        var hands = new MonkeyHands(host, _options.Seed);
        var state = new SceneState(engine);
        hands.Refresh();
        var heap = new List<double> { HeapMegabytes() };
        var resident = new List<double> { ResidentMegabytes() };
        long allocated = 0;
        int lastState = state.Read();
        int lastChange = 0;
        int walkableSinceChange = 0;
        int walkable = 0;
        int changes = 0;
        int handOvers = 0;
        string activeScene = engine.Scenes.ActiveScene.Name;
        var scenesVisited = new List<string> { activeScene };
        ControlAgent? inControl = ControlAgent.mainInstance;
        double slowest = 0;
        int slowestFrame = 0;
        var stepping = new Stopwatch();
        var oneFrame = new Stopwatch();

        while (frame < _options.Frames)
        {
            hands.Act();
            if (hands.PressedAt is Vector2 pressed && OnWalkableGround(engine, pressed))
            {
                walkable++;
                walkableSinceChange++;
            }
            frame++;
            oneFrame.Restart();
            stepping.Start();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Guard(host, frame, () => host.Step());
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            stepping.Stop();
            double ms = oneFrame.Elapsed.TotalMilliseconds;
            if (ms > slowest)
            {
                slowest = ms;
                slowestFrame = frame;
            }
            CheckLog(host, frame);
            if (engine.IsShutDown)
            {
                Fail(frame, "the game quit.");
            }
            // A scene the game moves to (the back key's menu, a next level) is played on like the first.
            if (engine.Scenes.ActiveScene.Name != activeScene)
            {
                activeScene = engine.Scenes.ActiveScene.Name;
                scenesVisited.Add(activeScene);
                state.Refresh();
                hands.Refresh();
            }

            if (ControlAgent.mainInstance != inControl)
            {
                inControl = ControlAgent.mainInstance;
                handOvers++;
            }
            int now = state.Read();
            if (now != lastState)
            {
                lastState = now;
                lastChange = frame;
                walkableSinceChange = 0;
                changes++;
            }
            else if (frame - lastChange >= _options.SampleFrames && walkableSinceChange > 0)
            {
                Fail(frame, $"the scene stopped answering: nothing changed since frame {lastChange} "
                    + $"while {walkableSinceChange} presses landed on walkable ground.");
            }

            if (frame % _options.SampleFrames == 0)
            {
                heap.Add(HeapMegabytes());
                resident.Add(ResidentMegabytes());
                state.Refresh();
                hands.Refresh();
            }
        }
        // A sample may lie high while something is briefly held; only a last one above the second is growth.
        if (heap.Count >= 3 && heap[^1] > heap[1] + GrowthLimitMegabytes)
        {
            Fail(frame, string.Create(CultureInfo.InvariantCulture,
                $"managed memory keeps growing: {heap[1]:0.00} MB at the second sample, {heap[^1]:0.00} MB at the last "
                + $"(samples: {string.Join(", ", heap.Select(m => m.ToString("0.00", CultureInfo.InvariantCulture)))} MB)."));
        }
        hands.ReleaseAll();
        Guard(host, frame + 1, () => host.Step());
        CheckLog(host, frame + 1);

        return new MonkeyReport
        {
            Scene = _options.Scene,
            Seed = _options.Seed,
            Frames = frame,
            SlowestFrameMs = slowest,
            SlowestFrame = slowestFrame,
            FramesPerSecond = frame / Math.Max(stepping.Elapsed.TotalSeconds, 1e-9),
            HeapMegabytes = heap,
            ResidentMegabytes = resident,
            AllocatedKilobytesPerMinute = allocated / 1024.0 / (frame / (double)MonkeyOptions.MinuteFrames),
            WalkablePresses = walkable,
            StateChanges = changes,
            HandOvers = handOvers,
            ScenesVisited = scenesVisited,
            Gestures = string.Join(", ", Enum.GetValues<Gesture>().Select(g => $"{hands.Count(g)} {g}")),
        };
    }

    /// <summary>Whether the raw point lies on a cell of the main grid that the agent in control may enter.</summary>
    private static bool OnWalkableGround(Engine engine, Vector2 raw)
    {
        ControlAgent? main = ControlAgent.mainInstance;
        NavGrid? grid = NavGrid.MainInstance;
        Camera? camera = Camera.GetMain(engine);
        GridNavAgent? nav = main == null ? null : main.GetComponent<GridNavAgent>();
        if (nav == null || grid == null || camera == null)
        {
            return false;
        }
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(raw.X, engine.Application.ScreenHeight - raw.Y, 0f));
        int cell = grid.CellAt(new Vector2(world.X, world.Y));
        if (cell < 0)
        {
            return false;
        }
        string area = grid.AreaName(grid.map[cell] - 1);
        return area.Length > 0 && Array.IndexOf(nav.CanGo, area) >= 0;
    }

    private void Guard(HeadlessHost host, int frame, Action step)
    {
        try
        {
            step();
        }
        catch (MonkeyFailure)
        {
            throw;
        }
        catch (Exception e)
        {
            Fail(frame, $"an exception escaped the frame: {e}");
        }
    }

    private void CheckLog(HeadlessHost host, int frame)
    {
        if (host.Engine.Log.ErrorCount > 0)
        {
            Fail(frame, $"an error was logged: {host.LogRecorder.Errors[0]}");
        }
    }

    private static double HeapMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
    }

    /// <summary>The process's resident set (Linux; elsewhere its working set).</summary>
    private static double ResidentMegabytes()
    {
        if (File.Exists("/proc/self/status"))
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        return Environment.WorkingSet / 1048576.0;
    }

    private void Fail(int frame, string fault)
    {
        string replay = $"--scene {_options.Scene} --seed {_options.Seed} --frames {frame}";
        if (_options.ScreenWidth != 1280 || _options.ScreenHeight != 720)
        {
            replay += $" --screen {_options.ScreenWidth}x{_options.ScreenHeight}";
        }
        if (_options.SampleFrames != MonkeyOptions.MinuteFrames)
        {
            replay += $" --sample-frames {_options.SampleFrames}";
        }
        if (_options.Fault != PlantedFault.None)
        {
            replay += $" --plant {_options.Fault}";
        }
        throw new MonkeyFailure(_options.Scene, _options.Seed, frame, fault, replay);
    }
}
