/*
 * Tests how DebugDraw keeps lines for a span of game time and drops them as Advance is called.
 * Lines are read before each Advance, so even a line with no duration is seen in one frame. The
 * tests cover how long lines live, what is left after some expire, and that a steady load
 * allocates nothing.
 */
using Tidewick.TestSupport;

namespace Tidewick.Platform.Tests;

public class DebugDrawTests
{
    /// <summary>Adds one line, then counts the frames it is drawn in (read before each Advance, as the engine does).</summary>
    private static int FramesVisible(float duration, float deltaTime, int maxFrames = 100)
    {
        var draw = new DebugDraw();
        draw.Line(Vector3.Zero, Vector3.One, Color.Red, duration);
        int frames = 0;
        // The cap ends the loop for a line that does not expire; the rows expecting 100 frames
        // rely on it.
        while (draw.Count > 0 && frames < maxFrames)
        {
            frames++;
            draw.Advance(deltaTime);
        }
        return frames;
    }

    /// <summary>
    /// With duration 1 and steps of 0.3 the line has 0.7, 0.4 and 0.1 left after three advances and
    /// goes in the fourth, so it is seen 4 times. With steps of 0.25 it reaches exactly zero in the
    /// fourth, which counts as expired. Negative and NaN durations act like zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.016f, 1)]
    [InlineData(0f, 0f, 1)] // paused game: one-frame lines must not pile up
    [InlineData(-1f, 0.016f, 1)]
    [InlineData(float.NaN, 0.016f, 1)]
    [InlineData(0.01f, 0.016f, 1)]
    [InlineData(1f, 0.5f, 2)]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1f, 0.3f, 4)]
    [InlineData(0.5f, 0f, 100)] // timed lines wait out a pause
    [InlineData(0.5f, -1f, 100)]
    public void A_line_lives_for_its_duration_in_game_time(float duration, float deltaTime, int expectedFrames)
    {
        Assert.Equal(expectedFrames, FramesVisible(duration, deltaTime));
    }

    [Fact]
    public void Expiry_keeps_the_survivors_in_order_with_their_data()
    {
        var draw = new DebugDraw();
        draw.Line(new Vector3(1, 0, 0), new Vector3(2, 0, 0), Color.Red, 0f);
        draw.Ray(new Vector3(0, 1, 0), new Vector3(0, 2, 0), Color.Green, 5f);
        draw.Line(Vector3.Zero, Vector3.Up, Color.Blue, 0f);
        draw.Line(Vector3.Zero, Vector3.Forward, Color.Yellow, 1f);

        draw.Advance(0.5f);

        // The expired lines stood before and between the survivors, so removal has to close both
        // gaps without reordering. Ray takes an origin and a direction, hence the end (0, 1, 0) +
        // (0, 2, 0) = (0, 3, 0), and the time left is 5 - 0.5 = 4.5.
        Assert.Equal(
            [
                new DebugLine(new Vector3(0, 1, 0), new Vector3(0, 3, 0), Color.Green, 4.5f),
                new DebugLine(Vector3.Zero, Vector3.Forward, Color.Yellow, 0.5f),
            ],
            draw.Lines.ToArray());
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        var draw = new DebugDraw();
        void Frame(int i)
        {
            for (int k = 0; k < 50; k++)
            {
                draw.Line(new Vector3(k, i, 0), Vector3.Zero, Color.White);
            }
            // At 0.1 s this ray outlives several frames, so each Advance has to keep some lines
            // while dropping others.
            draw.Ray(Vector3.Zero, Vector3.Up, Color.Red, 0.1f);
            int drawn = 0;
            foreach (ref readonly DebugLine line in draw.Lines)
            {
                drawn += line.Color.A > 0 ? 1 : 0;
            }
            Assert.True(drawn > 0);
            draw.Advance(1f / 60f);
        }

        // These frames let the storage grow to its steady size before anything is measured.
        for (int i = 0; i < 60; i++)
        {
            Frame(i);
        }
        // Kept outside the delegate so that a further run goes on from the frame number the last
        // one reached.
        int next = 0;
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int end = next + 200; next < end; next++)
            {
                Frame(next);
            }
        });

        Assert.Equal(0, allocated);
    }
}
