/*
 * Checks how text is broken into lines, placed and measured, and what happens when a font can't be
 * loaded. The two theories use the fixed-width fallback font, so their expected numbers can be
 * worked out by hand. The two-engine test lays out the same text with the shipped font in two
 * separate hosts and compares the results. The last test ends up back on the fallback metric by
 * loading one broken and one absent font.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Text;

public sealed class TextMeasurementTests
{
    // The fallback metric is fixed-width: at size 10 every character is 5 px, ascent 8, descent 2.
    private static readonly Font Mono = Font.Fallback();

    /// <summary>
    /// Cuts each line out of the source text by its Start and Length, so spaces or newlines dropped
    /// at a break appear in no line.
    /// </summary>
    private static string[] Lines(Font font, string text, float width, bool wrap = true, float size = 10f)
    {
        var layout = new TextLayout();
        layout.Build(font, text, new TextSettings(size, TextAlignment.UpperLeft, wrap), new Rect(0, 0, width, 100));
        var lines = new string[layout.LineCount];
        for (int i = 0; i < lines.Length; i++)
        {
            TextLine l = layout.Lines[i];
            lines[i] = text.Substring(l.Start, l.Length);
        }
        return lines;
    }

    /// <summary>
    /// At 5 px a character "hello world" is 55 px: it fits a width of exactly 55 and breaks at 50.
    /// A 16-letter word at width 50 is cut after 10 letters. Empty text must still give one empty
    /// line, because splitting "" yields an array holding one empty string.
    /// </summary>
    [Theory]
    [InlineData("hello world", 50f, true, "hello|world")]
    [InlineData("hello world", 55f, true, "hello world")]
    [InlineData("hi there you", 40f, true, "hi there|you")]
    [InlineData("abcdefghijklmnop", 50f, true, "abcdefghij|klmnop")]
    [InlineData("go abcdefghijklmnop", 50f, true, "go|abcdefghij|klmnop")]
    [InlineData("one   two", 20f, true, "one|two")]
    [InlineData("a\nb\n\nc", 100f, true, "a|b||c")]
    [InlineData("hello world", 10f, false, "hello world")]
    [InlineData("", 50f, true, "")]
    public void Words_wrap_to_the_width_and_long_words_break(string text, float width, bool wrap, string expected)
    {
        Assert.Equal(expected.Split('|'), Lines(Mono, text, width, wrap));
    }

    /// <summary>
    /// The line is 4 × 5 = 20 px wide and 8 + 2 = 10 px high. Right-aligned x is 100 - 20 = 80; the
    /// upper baseline is 50 - 8 = 42 and the middle one (50 + 10) / 2 - 8 = 22.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 42f)]
    [InlineData(TextAlignment.UpperRight, 80f, 42f)]
    [InlineData(TextAlignment.MiddleCenter, 40f, 22f)]
    [InlineData(TextAlignment.LowerLeft, 0f, 2f)]
    [InlineData(TextAlignment.LowerCenter, 40f, 2f)]
    public void Lines_are_placed_by_alignment_with_baselines_y_up(TextAlignment alignment, float x, float baseline)
    {
        var layout = new TextLayout();
        layout.Build(Mono, "abcd", new TextSettings(10f, alignment), new Rect(0, 0, 100, 50));
        Assert.Equal(x, layout.Lines[0].X, 3);
        Assert.Equal(baseline, layout.Lines[0].Baseline, 3);
        Assert.Equal(20f, layout.Width, 3);
        Assert.Equal(10f, layout.Height, 3);
    }

    [Fact]
    public void Two_engines_measure_and_wrap_the_shipped_font_identically()
    {
        const string text = "Bilo sails to the little island and finds a golden shell under the palm tree.";
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        TextService sa = TextService.Of(a.Engine), sb = TextService.Of(b.Engine);

        // Checked first, because two engines that had both dropped to the fallback would still
        // agree with each other below.
        Assert.False(sa.DefaultFont.IsFallback);
        Assert.Equal("Quicksand", sa.DefaultFont.Name);
        Assert.Equal(0, a.Engine.Log.ErrorCount);

        var la = new TextLayout();
        var lb = new TextLayout();
        var settings = new TextSettings(24f, TextAlignment.MiddleCenter, wrap: true);
        sa.Layout(text, settings, new Rect(10, 20, 300, 200), la);
        sb.Layout(text, settings, new Rect(10, 20, 300, 200), lb);

        Assert.True(la.LineCount >= 3);
        Assert.Equal(la.Lines.ToArray(), lb.Lines.ToArray());
        foreach (TextLine line in la.Lines)
        {
            Assert.InRange(line.Width, 1f, 300f);
        }
        Assert.Equal(sa.Measure("Wide", 30f).Width, sb.Measure("Wide", 30f).Width);

        // A proportional face, measured linearly in the size.
        Font f = sa.DefaultFont;
        // In a fixed-width face both strings would be equally wide, so the factor of two rules
        // that out.
        Assert.True(f.MeasureWidth("WWWW", 20f) > 2f * f.MeasureWidth("iiii", 20f));
        Assert.Equal(2f * f.MeasureWidth("island", 20f), f.MeasureWidth("island", 40f), 3);
        TextExtent e = f.Measure("one\ntwo", 20f);
        Assert.Equal(2, e.LineCount);
        Assert.True(e.Ascent > 10f && e.LineHeight > e.Ascent);
    }

    [Fact]
    public void A_missing_or_damaged_font_logs_an_error_and_measures_with_the_fallback()
    {
        using var host = new HeadlessHost();
        host.ExpectErrors("could not be read as a font", "Nowhere.ttf was not found");
        string damaged = Path.Combine(host.DataFolder, "damaged.ttf");
        File.WriteAllBytes(damaged, new byte[] { 0, 1, 0, 0, 9, 9, 9, 9, 1, 2, 3 });

        Font broken = Font.Load(damaged, host.Engine.Log);
        Font missing = TextService.Of(host.Engine).GetFont("fonts/Nowhere.ttf");

        Assert.True(broken.IsFallback);
        Assert.True(missing.IsFallback);
        Assert.Equal(2, host.Engine.Log.ErrorCount);
        // Five letters at 5 px each: the fallback metric again.
        Assert.Equal(25f, missing.MeasureWidth("hello", 10f), 3);
        Assert.Equal(new[] { "hello", "world" }, Lines(missing, "hello world", 50f));
    }
}
