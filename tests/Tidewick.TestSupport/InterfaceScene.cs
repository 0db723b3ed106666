/*
 * Builds a menu with a row of five tabs above a scrolling list of 200 rows, and plays a repeating
 * pointer script on it. Build is called once to create the canvas, the event dispatcher and the
 * elements; Drive is then called with a rising frame number to feed the host's input. Tab and row
 * buttons add to the same Clicks counter, through which a caller can see that the scripted clicks
 * arrived.
 */
using Tidewick.Platform;

namespace Tidewick.TestSupport;

/// <summary>The scene the interface benchmark and its untimed allocation test share.</summary>
public static class InterfaceScene
{
    public const int Rows = 200;

    /// <summary>
    /// Kept in an engine slot rather than a plain static, so the count belongs to the current
    /// engine.
    /// </summary>
    private static readonly EngineSlot<int> s_clicks = new();

    /// <summary>Clicks counted by the rows' buttons, in the current engine.</summary>
    public static int Clicks
    {
        get => s_clicks.Value;
        set => s_clicks.Value = value;
    }

    public static void Build(Engine engine)
    {
        engine.MakeCurrent();
        // Has to follow MakeCurrent, or the reset would go to another engine's counter.
        Clicks = 0;
        var root = new SceneObject("Menu");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        new SceneObject("Events").AddComponent<EventDispatcher>();

        ElementRect header = Element("Header", root.Transform, new Vector2(0, 300), new Vector2(1000, 80));
        HorizontalLayoutGroup row = header.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        for (int i = 0; i < 5; i++)
        {
            ElementRect tab = Element($"Tab{i}", header.Transform, Vector2.Zero, new Vector2(100, 80));
            tab.SceneObject.AddComponent<Image>();
            // A static lambda captures nothing, so the tabs need no closure each.
            tab.SceneObject.AddComponent<Button>().OnClick.AddListener(static () => Clicks++);
        }

        ElementRect view = Element("View", root.Transform, new Vector2(0, -60), new Vector2(600, 560));
        view.SceneObject.AddComponent<Image>();
        ScrollView scroll = view.SceneObject.AddComponent<ScrollView>();
        ElementRect content = Element("Content", view.Transform, Vector2.Zero, new Vector2(600, 0));
        // Anchors and pivot sit at the top centre, so the list keeps its top edge in place and
        // grows downwards as its height changes.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        VerticalLayoutGroup column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.Padding = new Padding(8, 8, 8, 8);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        // Replaces the height of 0 given above with what the rows need: 200 × 60, plus 199 gaps of
        // 4, plus 16 of padding, is 12812, far taller than the 560 view, so there is plenty to
        // scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Horizontal = false;

        for (int i = 0; i < Rows; i++)
        {
            ElementRect item = Element($"Row{i}", content.Transform, Vector2.Zero, new Vector2(100, 60));
            item.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 60;
            item.SceneObject.AddComponent<Image>();
            item.SceneObject.AddComponent<Button>().OnClick.AddListener(static () => Clicks++);
            ElementRect label = Element("Label", item.Transform, new Vector2(-100, 0), new Vector2(300, 50));
            TextElement text = label.SceneObject.AddComponent<TextElement>();
            text.Text = $"Treasure number {i} of the island";
            text.FontSize = 22;
            // Keeps the label from catching the pointer in place of the row's button.
            text.RaycastTarget = false;
            ElementRect count = Element("Count", item.Transform, new Vector2(220, 0), new Vector2(100, 50));
            TextElement number = count.SceneObject.AddComponent<TextElement>();
            number.Text = (i * 7).ToString(System.Globalization.CultureInfo.InvariantCulture);
            number.FontSize = 28;
            number.Alignment = TextAlignment.MiddleRight;
        }
    }

    /// <summary>Scripts this frame's pointer: hover across the header, click a tab, click a row, drag the list.</summary>
    public static void Drive(HeadlessHost host, int frame)
    {
        InputScript input = host.Input;
        // The script repeats every 60 frames; steps without a branch, such as 21 or 46 to 59, send
        // no input.
        int t = frame % 60;
        if (t < 20)
        {
            // Moves x from 200 to 960 in steps of 40.
            input.MoveTo(200 + t * 40, 60); // over the header
        }
        else if (t == 20)
        {
            // Held until step 22, so this click spans several frames, unlike the row's single
            // ClickLeft call.
            input.PressLeft(640, 60);
        }
        else if (t == 22)
        {
            input.ReleaseLeft();
        }
        else if (t == 25)
        {
            input.ClickLeft(640, 200); // a row
        }
        else if (t == 30)
        {
            input.PressLeft(640, 500);
        }
        else if (t > 30 && t < 45)
        {
            // Goes from y = 480 at step 31 to 220 at step 44, 20 a frame, with the button still
            // down from step 30.
            input.MoveTo(640, 500 - (t - 30) * 20);
        }
        else if (t == 45)
        {
            input.ReleaseLeft();
        }
    }

    /// <summary>
    /// Parents the object before setting position and size, and passes false so that it doesn't
    /// keep its world placement.
    /// </summary>
    private static ElementRect Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        ElementRect r = obj.AddComponent<ElementRect>();
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }
}
