/*
 * Checks a camera's conversions between screen, viewport, world and ray against each other on a
 * 1280 by 720 screen, then against worked values, and finally checks how the main camera is
 * chosen. The host is a field, so it exists before a test body makes its first object.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Cameras;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    /// <summary>
    /// No engine is passed in, yet the camera is later found through the host's engine, so a live
    /// host is a precondition.
    /// </summary>
    private Camera Make(bool orthographic, Vector3 at, Vector3 euler = default)
    {
        var obj = new SceneObject(orthographic ? "Ortho" : "Perspective");
        obj.Transform.Position = at;
        obj.Transform.EulerAngles = euler;
        Camera c = obj.AddComponent<Camera>();
        c.Orthographic = orthographic;
        c.OrthographicSize = 5f;
        c.FieldOfView = 60f;
        return c;
    }

    [Theory]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 20f, 30f, 0f)]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 15f, 200f, 10f)]
    public void Screen_world_and_viewport_points_go_there_and_back(bool orthographic, float pitch, float yaw, float roll)
    {
        Camera c = Make(orthographic, new Vector3(1, 2, -10), new Vector3(pitch, yaw, roll));
        foreach (Vector3 screen in new[] { new Vector3(0, 0, 3), new Vector3(640, 360, 10), new Vector3(1200, 50, 7.5f) })
        {
            Vector3 world = c.ScreenToWorldPoint(screen);
            Vector3 back = c.WorldToScreenPoint(world);
            Assert.True(Vector3.Distance(screen, back) < 1e-2f, $"{screen} came back as {back}");
            Vector3 viewport = c.ScreenToViewportPoint(screen);
            Assert.True(Vector3.Distance(world, c.ViewportToWorldPoint(viewport)) < 1e-3f);
            Ray ray = c.ScreenPointToRay(screen);
            // The ray passes through the point at the given depth.
            Vector3 toPoint = world - ray.Origin;
            // The cross product's length grows with the distance to the point, so the tolerance
            // scales with it; the constant covers points close to the origin of the ray.
            Assert.True(Vector3.Cross(toPoint, ray.Direction).Magnitude < 1e-2f * toPoint.Magnitude + 1e-3f);
        }
    }

    [Fact]
    public void The_level_camera_maps_the_screen_centre_to_its_position_and_keeps_its_size_with_the_aspect()
    {
        Camera c = Make(true, new Vector3(3, 4, -10));
        // Depth counts from the camera: 10 in front of z -10 lands on z 0.
        Assert.Equal(new Vector3(3, 4, 0), c.ScreenToWorldPoint(new Vector3(640, 360, 10)));
        Vector3 topRight = c.ScreenToWorldPoint(new Vector3(1280, 720, 10));
        // The size is half the visible height, so the top is 4 + 5 = 9, and the half width is 5 *
        // 1280 / 720, about 8.89, which puts the right edge near 11.89.
        Assert.Equal(new Vector3(3 + 5f * 1280f / 720f, 9, 0), topRight);
        Assert.Equal(Vector3.Forward, c.ScreenPointToRay(new Vector3(100, 100, 0)).Direction);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_marked_main()
    {
        Camera first = Make(true, Vector3.Zero);
        Camera second = Make(true, Vector3.Zero);
        Assert.Same(first, Camera.GetMain(_host.Engine));
        first.Enabled = false;
        Assert.Same(second, Camera.GetMain(_host.Engine));
        second.IsMain = false;
        Assert.Null(Camera.GetMain(_host.Engine));
        // Enabling the first camera again makes it main at once, while the second stays out
        // because its mark was cleared.
        first.Enabled = true;
        Assert.Same(first, Camera.GetMain(_host.Engine));
    }

    public void Dispose() => _host.Dispose();
}
