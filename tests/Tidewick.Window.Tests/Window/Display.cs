namespace Tidewick.Window.Tests.Window;

/// <summary>
/// Window tests need a display and the X tools. Without them they skip with the reason, unless
/// REQUIRE_DISPLAY=1 (as CI sets it under xvfb-run), which turns a missing display into a failure.
/// </summary>
internal static class Display
{
    public static void Require()
    {
        string? missing = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            missing = "DISPLAY is not set: window tests need a display (run them under xvfb-run, as .ci/run does)";
        }
        else if (!OnPath("xdotool"))
        {
            missing = "xdotool is not installed: window tests drive the window with it (apt-get install xdotool)";
        }
        if (missing == null)
        {
            return;
        }
        if (Environment.GetEnvironmentVariable("REQUIRE_DISPLAY") == "1")
        {
            Assert.Fail(missing + ", and REQUIRE_DISPLAY=1 asks for the window tests to run.");
        }
        Skip.If(true, missing + ".");
    }

    private static bool OnPath(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, tool)))
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>The window tests share one display, pointer and keyboard, so they run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
