using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Characters;

namespace Varnok.Tidewick.Tests.Levels;

/// <summary>Fox Bay as shipped, on a data folder that outlives one engine: a restart is a new engine and host on it.</summary>
public sealed class FoxBayTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tidewick-foxbay-").FullName;
    private HeadlessHost _host;

    public FoxBayTests() => _host = Start();

    private Engine Engine => _host.Engine;

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            ContentRoot = RepoContent.Root,
            BuildScenes = GameBuild.Scenes.Concat(GameBuild.ExtraScenes).ToArray(),
            DataFolder = _data,
        });
        GameStartup.Prepare(host.Engine);
        host.LoadScene("2");
        host.Step(2);
        Assert.Empty(host.LogRecorder.Errors);
        return host;
    }

    private void Restart()
    {
        _host.Dispose();
        _host = Start();
    }

    public void Dispose()
    {
        try
        {
            _host.Dispose();
        }
        finally
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private T Piece<T>(string name) where T : Component => Engine.Find(name)!.GetComponent<T>()!;

    private Vector2 RawOver(Vector2 world)
    {
        Vector3 screen = Camera.GetMain(Engine)!.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        return new Vector2(screen.X, Engine.Application.ScreenHeight - screen.Y);
    }

    private void Tap(Vector2 world)
    {
        Vector2 raw = RawOver(world);
        _host.Input.PressLeft(raw.X, raw.Y);
        _host.Step();
        _host.Input.ReleaseLeft();
        _host.Step();
    }

    // A tap is read through the camera, which follows the hero: a piece far off is touched as the engine would.
    private static void Touch(Touchable piece) => piece.OnTouch();

    private int Playing(string sound) =>
        SoundBank.instance.sources.Count(s => s.IsPlaying && s.Clip?.Name == sound);

    [Fact]
    public void Lamps_lit_within_two_seconds_win_and_lamps_lit_further_apart_go_out_with_a_miss()
    {
        MiniGameManager lighthouse = Piece<MiniGameManager>("L2_LighthousePuzzle");
        TouchGameTimed[] lamps = Enumerable.Range(1, 3).Select(i => Piece<TouchGameTimed>($"L2_Lamp_{i}")).ToArray();
        SceneObject lit1 = Engine.Find("L2_Lamp_1")!.Transform.Find("Glass/Lit")!.SceneObject;

        Touch(lamps[0]);
        _host.Step(10);
        Assert.True(lit1.ActiveSelf, "a touched lamp shows its light");
        _host.Step(60);
        Touch(lamps[1]);
        _host.Step(60); // the first lamp's two seconds end here
        Assert.False(lit1.ActiveSelf, "the first lamp stayed lit past its two seconds");
        Assert.False(lighthouse.Win);
        Touch(lamps[2]);
        _host.Step(130);
        Assert.False(lighthouse.Win, "lamps lit further apart than two seconds won");
        Assert.Equal(3, lighthouse.count);

        foreach (TouchGameTimed lamp in lamps)
        {
            Touch(lamp);
            _host.Step(40);
        }
        Assert.True(lighthouse.Win);
        _host.Step(200);
        Assert.True(lamps.All(l => l.Transform.Find("Glass/Lit")!.SceneObject.ActiveSelf), "a won lamp went out");
        Assert.True(Engine.Find("L2_Beam/Ray") != null, "the beam is not lit");
    }
}
