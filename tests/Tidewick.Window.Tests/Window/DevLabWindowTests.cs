namespace Tidewick.Window.Tests.Window;

/// <summary>The development scene's generated sand shapes in the real window: their rims fade to clear water.</summary>
[Collection("Window")]
public sealed class DevLabWindowTests : IDisposable
{
    // The scene's camera shows 12 units over 720 pixels, centred on the origin.
    private const float PixelsPerUnit = 60f;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidewick-devlab-" + Guid.NewGuid().ToString("N"));

    public DevLabWindowTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int X, int Y) WorldToScreen(float x, float y) =>
        (640 + (int)MathF.Round(x * PixelsPerUnit), 360 - (int)MathF.Round(y * PixelsPerUnit));

    /// <summary>
    /// Across the lower long side: at its mid-edge point and halfway between that point and the corner, where a
    /// rim that skipped the straight corner would leave a wedge of water against the shore.
    /// </summary>
    [SkippableFact]
    public void The_rectangles_shore_beside_a_mid_edge_point_runs_from_opaque_sand_through_a_steady_fade_to_water()
    {
        Display.Require();
        string shot = Path.Combine(_folder, "devlab.png");
        using var game = new GameProcess(Path.Combine(_folder, "data"), null, "--scene", "DevLab", "--fixed-step", "--frames", "20", "--screenshot", shot);
        game.WaitForFirstFrame();
        Assert.Equal(0, game.WaitForExit());
        Png png = Png.Read(shot);

        // The rectangle's lower long side runs along y 1.5 from its corner at x −9.5 to its mid-edge point at x −6.5;
        // its rim is 0.7 wide.
        foreach (float at in new[] { -6.5f, -8f })
        {
            Across(png, at);
        }
    }

    private static void Across(Png png, float worldX)
    {
        (int x, int inside) = WorldToScreen(worldX, 2.5f);
        (_, int water) = WorldToScreen(worldX, 0.3f);
        var sand = png[x, inside];
        var sea = png[x, water];
        Assert.True(sand.R > sea.R + 80, $"sand {sand} against water {sea}");
        var shares = new List<float>();
        for (int y = inside; y <= water; y++)
        {
            var p = png[x, y];
            // How much of the sand's red, over the water's, the pixel still shows.
            shares.Add((p.R - sea.R) / (float)(sand.R - sea.R));
        }
        string profile = $"at x {worldX}: " + string.Join(" ", shares.Select(s => s.ToString("0.00")));
        Assert.True(shares.Take(20).All(s => s > 0.85f), $"not opaque sand inside the shore: {profile}");
        Assert.True(shares.TakeLast(10).All(s => MathF.Abs(s) < 0.1f), $"not clear water beyond the rim: {profile}");
        for (int i = 1; i < shares.Count; i++)
        {
            // Grain in the sand and ripples in the water allow a little noise, never a notch or a step back up.
            Assert.True(shares[i] <= shares[i - 1] + 0.12f, $"the fade turns back at pixel {i}: {profile}");
        }
        Assert.True(shares.Count(s => s is > 0.15f and < 0.85f) >= 8, $"no gradual fade: {profile}");
    }
}
