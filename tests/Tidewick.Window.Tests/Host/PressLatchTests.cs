using Tidewick.Desktop.Host;

namespace Tidewick.Window.Tests.Host;

/// <summary>Counted presses and the polled state of a button, frame by frame, into what the game sees.</summary>
public sealed class PressLatchTests
{
    /// <summary>
    /// Each frame is the presses since the last frame and the state now ("+" down, "-" up); the game sees "D" for
    /// down and "_" for up.
    /// </summary>
    [Theory]
    [InlineData("a press and release within one frame", "1- 0- 0-", "D__")]
    [InlineData("a held press", "1+ 0+ 0+ 0-", "DDD_")]
    [InlineData("two clicks within one frame", "2- 0-", "D_")]
    [InlineData("a quick click, then a held press", "1- 1+ 0+ 0-", "D_D_")]
    [InlineData("a quick click in each of two frames", "1- 1- 0- 0-", "D_D_")]
    [InlineData("a held press let go and pressed again between frames", "1+ 1+ 0+ 0-", "D_D_")]
    [InlineData("no counted presses: the polled state as it is", "0+ 0+ 0- 0+ 0-", "DD_D_")]
    public void The_game_sees_each_press_for_at_least_one_frame(string because, string frames, string seen)
    {
        var latch = new PressLatch();
        string result = "";
        foreach (string f in frames.Split(' '))
        {
            result += latch.Next(f[0] - '0', f[1] == '+') ? "D" : "_";
        }
        Assert.True(seen == result, $"{because}: saw {result}, not {seen}");
    }
}
