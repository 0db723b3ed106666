/*
 * Checks the geometry of interface elements: anchors and pivot, canvas scaling, layout groups, the
 * size fitter and text measurement. Rectangles and scale can be read straight after a change,
 * whereas groups and fitters arrange their children only in a layout pass, run by a host step or
 * by RebuildLayoutNow. ScreenRect is in screen pixels with the origin at the bottom-left, while
 * Width and Height are in the element's own unscaled units. Tests for other screen sizes create a
 * second host, to which the objects made afterwards belong.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Interface;

public sealed class LayoutTests : InterfaceTest
{
    [Fact]
    public void A_new_rectangle_is_centred_100_by_100_and_follows_anchors_pivot_and_scaler()
    {
        Canvas canvas = MakeCanvas("C");
        ElementRect r = new SceneObject("E").AddComponent<ElementRect>();
        r.Transform.SetParent(canvas.Transform, false);

        Assert.Equal(new Vector2(0.5f, 0.5f), r.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), r.AnchorMax);
        // No frame has been stepped: the rectangle is worked out from the current values when it
        // is read.
        Assert.Equal(new Rect(590, 310, 100, 100), r.ScreenRect);
        Assert.Equal(new Vector3(640, 360, 0), r.WorldCenter);
        Assert.Equal(new Vector2(50, 50), r.WorldHalfSize);

        // Stretch over the left half with a 20-unit margin, pivot at the bottom-left.
        r.AnchorMin = new Vector2(0, 0);
        r.AnchorMax = new Vector2(0.5f, 1);
        // The anchors span 640 × 720, and adding -40 to both sides leaves 600 × 680.
        r.SizeDelta = new Vector2(-40, -40);
        r.Pivot = Vector2.Zero;
        // Measured from the anchor area's bottom-left corner, because the pivot is now zero.
        r.AnchoredPosition = new Vector2(20, 20);
        Assert.Equal(new Rect(20, 20, 600, 680), r.ScreenRect);
        Assert.Equal(600f, r.Width);
        Assert.Equal(680f, r.Height);

        r.LocalScale = new Vector3(0.5f, 0.5f, 1f); // scales about the pivot
        Assert.Equal(new Rect(20, 20, 300, 340), r.ScreenRect);
        // Scale changes the area on screen but not the element's own size.
        Assert.Equal(600f, r.Width);
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 360, 0.5f, 1f)]
    public void The_scaler_matches_width_or_height_of_1280_by_720(int width, int height, float match, float scale)
    {
        // Created after the fixture's host, so the static helpers below build on this screen size.
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        Canvas canvas = MakeCanvas("C");
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        ElementRect r = MakeElement("E", canvas, 0, 0, 100, 40);

        // At match 0.5 the two ratios blend by multiplication: 2560 × 360 has ratios 2 and 0.5,
        // and √2 × √0.5 = 1, where a plain average would give 1.25.
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(100f * scale, r.ScreenRect.Width, 3);
        Assert.Equal(width / 2f, r.ScreenRect.Center.X, 3);
    }

    // Each case lays out three children in a 400 × 100 row with padding 10 (left, right) and 5 (top, bottom) and
    // spacing 10; children start 40 × 40 with preferred widths 50, 60, 70. Size control is on or off for both
    // axes. Expected: "x,width" per child from the row's left edge, then the children's common height.
    [Theory]
    [InlineData(true, true, TextAlignment.UpperLeft, "10,110 130,120 260,130", 90f)] // leftover 180 shared equally
    [InlineData(true, false, TextAlignment.UpperLeft, "10,50 70,60 140,70", 90f)]
    [InlineData(true, false, TextAlignment.MiddleCenter, "100,50 160,60 230,70", 90f)]
    [InlineData(false, true, TextAlignment.UpperLeft, "10,40 140,40 270,40", 40f)] // sizes kept, slots of 120
    [InlineData(false, false, TextAlignment.UpperRight, "250,40 300,40 350,40", 40f)]
    public void A_horizontal_group_places_and_sizes_its_children(bool control, bool expandWidth, TextAlignment alignment, string expected, float height)
    {
        Canvas canvas = MakeCanvas("C");
        ElementRect row = MakeElement("Row", canvas, 0, 0, 400, 100);
        HorizontalLayoutGroup group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Inner width is 400 - 20 = 380, less two gaps of 10 = 360. Preferred widths sum to 180,
        // so expanding adds 180 / 3 = 60 to each: 110, 120, 130. Without expansion the content is
        // 200 wide, and centring starts it at 10 + (380 - 200) / 2 = 100.
        group.Padding = new Padding(10, 10, 5, 5);
        group.Spacing = 10;
        group.ChildAlignment = alignment;
        group.ChildControlWidth = control;
        group.ChildForceExpandWidth = expandWidth;
        // With control on, children fill the inner height, 100 - 5 - 5 = 90; with it off they keep
        // 40 even though expansion is set.
        group.ChildControlHeight = control;
        group.ChildForceExpandHeight = true;
        var children = new List<ElementRect>();
        for (int i = 0; i < 3; i++)
        {
            ElementRect c = MakeElement("Child" + i, row, 0, 0, 40, 40);
            c.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 50 + 10 * i;
            children.Add(c);
        }
        // An inactive child and one that ignores layout must take neither a slot nor spacing, or
        // the expected positions would shift.
        MakeElement("Off", row, 0, 0, 40, 40).SceneObject.SetActive(false);
        MakeElement("Ignored", row, 0, 0, 40, 40).SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        Host.Step();

        float left = row.ScreenRect.X;
        // Positions are taken relative to the row, whose left edge is at x 440 on screen.
        Assert.Equal(expected, string.Join(" ", children.Select(c => $"{c.ScreenRect.X - left:0},{c.Width:0}")));
        Assert.All(children, c => Assert.Equal(height, c.Height, 3));
        // Vertical alignment makes no difference to the top edge in these cases: the children
        // either fill the inner height or use an upper alignment.
        Assert.All(children, c => Assert.Equal(row.ScreenRect.YMax - 5, c.ScreenRect.YMax, 3));
    }

    [Fact]
    public void A_vertical_group_with_a_size_fitter_grows_to_its_children_and_rebuilds_on_request()
    {
        Canvas canvas = MakeCanvas("C");
        ElementRect column = MakeElement("Column", canvas, 0, 0, 200, 10);
        VerticalLayoutGroup group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(0, 0, 5, 5);
        group.Spacing = 10;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        group.ChildControlWidth = true;
        // The fitter replaces the authored height of 10 with the group's preferred height.
        column.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var items = new List<LayoutElement>();
        for (int i = 0; i < 3; i++)
        {
            items.Add(MakeElement("Item" + i, column, 0, 0, 10, 10).SceneObject.AddComponent<LayoutElement>());
            items[i].PreferredHeight = 100;
        }
        Host.Step();

        // Three items of 100, two gaps of 10 and padding of 5 + 5 make 330.
        Assert.Equal(330f, column.Height, 3);
        // Distances from the column's top to each item's top: 5, then 100 + 10 more each time.
        Assert.Equal(new[] { 5f, 115f, 225f }, items.Select(e => column.ScreenRect.YMax - e.GetComponent<ElementRect>()!.ScreenRect.YMax));
        Assert.All(items, e => Assert.Equal(200f, e.GetComponent<ElementRect>()!.Width, 3));

        items[0].PreferredHeight = 50;
        Assert.Equal(330f, column.Height, 3); // not before the next pass...
        column.RebuildLayoutNow();
        // The first item lost 50, so 330 becomes 280.
        Assert.Equal(280f, column.Height, 3); // ...unless asked
        Assert.Equal(280f, group.PreferredHeight, 3);
    }

    [Fact]
    public void Text_sizes_feed_layout_and_the_draw_command_carries_screen_values()
    {
        // Twice the reference size in both directions, which gives scale 2 whatever the match
        // setting.
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 2560, ScreenHeight = 1440 });
        Canvas canvas = MakeCanvas("C"); // scale 2
        ElementRect box = MakeElement("Box", canvas, 0, 0, 120, 50);
        TextElement text = box.SceneObject.AddComponent<TextElement>();
        text.Text = "A treasure chest full of shells";
        text.FontSize = 20;
        text.Alignment = TextAlignment.MiddleCenter;
        host.Step();

        TextService service = TextService.Of(host.Engine);
        // PreferredWidth is that of the unwrapped text in canvas units, so it is compared at font
        // size 20 and not 40.
        Assert.Equal(service.Measure(text.Text, 20).Width, text.PreferredWidth, 3);
        // Makes sure the text really wraps in 120 units; otherwise the line comparison at the end
        // would prove little.
        Assert.True(text.LineCount > 1);
        Assert.Equal(service.PreferredSize(text.Text, 20, 120).Y, text.PreferredHeight, 3);

        DrawCommand cmd = RenderOutput.Of(host.Engine).List.Commands[0];
        Assert.Equal(DrawKind.UiText, cmd.Kind);
        // The command is in pixels: font size 20 × 2 = 40, and the 120 × 50 box becomes 240 × 100
        // around the screen centre (1280, 720).
        Assert.Equal(40f, cmd.FontSize);
        Assert.Equal(new Rect(1160, 670, 240, 100), cmd.ScreenRect);
        // The window lays the command out itself and must get the very lines of the headless layout.
        var again = new TextLayout();
        // Uses nothing but the command's own values, so a setting missing from it would show up as
        // different lines.
        service.Layout(cmd.Text, new TextSettings(cmd.FontSize, cmd.Alignment, cmd.Wrap), cmd.ScreenRect, again);
        Assert.Equal(text.ScreenLayout.Lines.ToArray(), again.Lines.ToArray());
    }
}
