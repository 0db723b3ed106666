using Tidewick.Platform;
using Varnok.Tidewick;

namespace Tidewick.Desktop;

/// <summary>
/// The run's recording (<c>--record NAME</c>) or replay (<c>--replay FILE.xml</c>): attached once the start
/// scene is ready, before the first frame; a recording is saved at the orderly quit.
/// </summary>
internal sealed class ReplaySession
{
    private readonly Engine _engine;
    private readonly ReplayInputIngame? _recorder;
    private readonly string? _recordingName;
    private readonly PointerReplaySource? _replay;

    private ReplaySession(Engine engine, ReplayInputIngame? recorder, string? recordingName, PointerReplaySource? replay)
    {
        _engine = engine;
        _recorder = recorder;
        _recordingName = recordingName;
        _replay = replay;
    }

    /// <summary>Null when the run neither records nor replays.</summary>
    public static ReplaySession? Attach(LaunchOptions options, Engine engine)
    {
        engine.MakeCurrent();
        StateDumpFields fields = StateDumpFields.Of(engine);
        if (options.Record is string name)
        {
            InputModule.Of(engine).Adapter.StartRecording();
            var carrier = new SceneObject("ReplayRecorder");
            engine.Scenes.SurviveSceneLoads(carrier);
            ReplayInputIngame recorder = carrier.AddComponent<ReplayInputIngame>();
            recorder._in = new ReplayInput(name);
            fields.Set("recording", () => new { name, instructions = recorder._in.intstructionQt });
            fields.Set("replay", static () => null);
            return new ReplaySession(engine, recorder, name, null);
        }
        if (options.Replay is ReplayInput replay)
        {
            InputModule input = InputModule.Of(engine);
            input.StartReplay(replay, (int)replay.initialResolution.X, (int)replay.initialResolution.Y);
            PointerReplaySource source = input.Replay!;
            string file = Path.GetFileName(options.ReplayFile!);
            fields.Set("replay", () => new { file, instructions = source.Count, cursor = source.Cursor, finished = source.Finished });
            fields.Set("recording", static () => null);
            return new ReplaySession(engine, null, null, source);
        }
        fields.Set("replay", static () => null);
        fields.Set("recording", static () => null);
        return null;
    }

    /// <summary>Whether the last replayed instruction has passed (false without a replay).</summary>
    public bool ReplayFinished => _replay?.Finished ?? false;

    /// <summary>Saves the recording, if any; a failure is one error line naming the file and why.</summary>
    public bool SaveRecording()
    {
        if (_recorder?._in == null)
        {
            return true;
        }
        _engine.MakeCurrent();
        string path = ReplayInput.RecordingPath(_engine, _recordingName!);
        try
        {
            _recorder._in.Save();
            return true;
        }
        catch (Exception e) when (FileFaults.IsExpected(e))
        {
            _engine.Log.Error($"Saving the recording \"{path}\" failed: {FileFaults.Reason(e)}.");
            return false;
        }
    }
}
