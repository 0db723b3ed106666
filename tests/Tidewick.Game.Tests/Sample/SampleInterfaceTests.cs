/*
 * Loads the sample scene from the content folder and drives its interface with a simulated
 * pointer, with no window. The constructor prepares the engine, loads the scene and steps twice,
 * so each test starts from a scene that is already running. The tests then change the screen size
 * or send presses and releases, step the host so the input is handled, and read rectangles,
 * sprites and the stage's click counter.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Sample;

/// <summary>The sample scene's interface, authored with the toolkit in the shipped scene file, run headless.</summary>
public sealed class SampleInterfaceTests : GameTest
{
    /// <summary>
    /// Being static, this is ready before the constructor hands it to the base class.
    /// </summary>
    private static readonly string ContentRoot = FindContent();

    public SampleInterfaceTests()
        : base(new HeadlessOptions { ContentRoot = ContentRoot })
    {
        GameStartup.Prepare(Engine);
        Engine.Scenes.LoadPrepared(Engine.Resources.Content.PrepareSceneFile("scenes/Sample.scene.json"), "Sample");
        Host.Step(2);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root and takes the first content
    /// folder that holds the sample scene. Testing for the scene file keeps an unrelated folder of
    /// the same name from being accepted.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "scenes", "Sample.scene.json")))
            {
                return content;
            }
        }
        throw new DirectoryNotFoundException("The repository's content folder was not found above the test binaries.");
    }

    private ElementRect Rect(string path) => Engine.Find(path)!.GetComponent<ElementRect>()!;

    /// <summary>
    /// Looks the stage up on each read, so the value is current after every step.
    /// </summary>
    private int Clicks => Engine.FindObjectOfType<SampleStage>()!.PlayClicks;

    /// <summary>
    /// The scale is the height divided by 720: 1080 gives 1.5 and a margin of 36, and 450 gives
    /// 0.625 and a margin of 15.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 450, 0.625f)]
    public void Panel_and_play_button_keep_the_safe_margin_and_scale_with_the_screen_height(int width, int height, float k)
    {
        Engine.Application.ScreenWidth = width;
        Engine.Application.ScreenHeight = height;
        // The new size reaches the rectangles only with the next step.
        Host.Step(1);

        float margin = 24f * k;
        Rect panel = Rect("Interface/Panel").ScreenRect;
        Rect play = Rect("Interface/Play").ScreenRect;
        Assert.Equal(margin, panel.XMin, 3);
        // Screen rectangles count upwards from the bottom, so the panel hangs from the top left
        // corner while the play button sits at the bottom right.
        Assert.Equal(height - margin, panel.YMax, 3);
        Assert.Equal(520f * k, panel.Width, 3);
        Assert.Equal(width - margin, play.XMax, 3);
        Assert.Equal(margin, play.YMin, 3);
        Assert.Equal(120f * k, play.Width, 3);
        // The title sits inside the panel and fits on one line at every scale.
        Assert.True(panel.Contains(Rect("Interface/Panel/Title").ScreenRect.Center));
        Assert.Equal(1, Engine.Find("Interface/Panel/Title")!.GetComponent<TextElement>()!.LineCount);
    }

    [Fact]
    public void A_press_shows_the_pressed_face_and_sinks_the_glyph_and_a_release_on_the_button_counts_one_click()
    {
        Image face = Engine.Find("Interface/Play")!.GetComponent<Image>()!;
        ElementRect glyph = Rect("Interface/Play/Glyph");
        Rect rest = glyph.ScreenRect;
        // The button's centre, in pointer coordinates from the top-left.
        float x = 1280 - 24 - 60, y = 720 - 24 - 62;

        Host.Input.PressLeft(x, y);
        Host.Step(1);
        Assert.Equal("button_pressed", face.Sprite!.Name);
        // With y pointing up, a smaller value means the glyph has moved down, by 2 units while the
        // button is held.
        Assert.Equal(rest.Y - 2f, glyph.ScreenRect.Y, 3);
        // A press alone must not count. The click belongs to the release.
        Assert.Equal(0, Clicks);

        Host.Input.ReleaseLeft();
        Host.Step(1);
        Assert.Equal("button", face.Sprite!.Name);
        Assert.Equal(rest, glyph.ScreenRect);
        Assert.Equal(1, Clicks);
        Assert.True(Host.LogRecorder.Contains("Play button clicked."));
    }

    [Fact]
    public void Clicks_beside_the_button_and_presses_dragged_off_it_do_not_count()
    {
        Host.Input.ClickLeft(300, 70); // on the panel
        Host.Step(1);
        Host.Input.ClickLeft(1280 - 24 - 60, 720 - 24 - 140); // just above the button
        Host.Step(1);
        // The press lands on the button and the release far away from it, so the pair must not
        // become a click.
        Host.Input.PressLeft(1280 - 24 - 60, 720 - 24 - 62);
        Host.Step(1);
        Host.Input.ReleaseLeft(900, 300);
        Host.Step(2);

        Assert.Equal(0, Clicks);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }
}
