namespace Tidewick.Platform;

/// <summary>
/// A view of the world. Cameras look along their local +z with x to the right and y up on screen, so for the
/// level camera at z = −10 "nearer the camera" means a smaller z. Screen points are pixels with the origin at the
/// bottom-left; viewport points run 0..1 over the screen. The screen size comes from the host.
/// </summary>
/// <remarks>The main camera is the first enabled camera, in creation order, whose <see cref="IsMain"/> flag is set.</remarks>
public sealed class Camera : Component
{
    [Authored] private bool orthographic = true;
    [Authored] private float orthographicSize = 5f;
    [Authored] private float fieldOfView = 60f;
    [Authored] private float nearClipPlane = 0.3f;
    [Authored] private float farClipPlane = 1000f;
    [Authored] private bool isMain = true;
    [Authored] private Color backgroundColor = new(0.17f, 0.5f, 0.75f, 1f);
    [Authored] private int depth;

    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    /// <summary>Half the visible height in world units (orthographic). The visible width follows the aspect.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value;
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    /// <summary>Marks the camera as a candidate for the main camera.</summary>
    public bool IsMain
    {
        get => isMain;
        set => isMain = value;
    }

    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>Cameras draw in increasing depth.</summary>
    public int Depth
    {
        get => depth;
        set => depth = value;
    }

    public int PixelWidth => Math.Max(1, Engine.Application.ScreenWidth);
    public int PixelHeight => Math.Max(1, Engine.Application.ScreenHeight);
    public float Aspect => (float)PixelWidth / PixelHeight;

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;
    public Vector3 Forward => Transform.Forward;

    /// <summary>The main camera of the engine, or null.</summary>
    public static Camera? GetMain(Engine engine) => engine.GetModule<CameraRegistry>()?.Main;

    protected internal override void OnEnable() => Engine.GetOrAddModule(e => new CameraRegistry(e)).Add(this);

    protected internal override void OnDisable() => Engine.GetModule<CameraRegistry>()?.Remove(this);

    // ---- conversions ----

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The world point at the viewport point and at a distance z in front of the camera along its forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        (float halfW, float halfH) = HalfExtentsAt(viewport.Z);
        Transform t = Transform;
        return t.Position + t.Forward * viewport.Z + t.Right * (nx * halfW) + t.Up * (ny * halfH);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Transform t = Transform;
        Vector3 rel = world - t.Position;
        float z = Vector3.Dot(rel, t.Forward);
        (float halfW, float halfH) = HalfExtentsAt(z);
        float x = halfW == 0f ? 0f : Vector3.Dot(rel, t.Right) / halfW;
        float y = halfH == 0f ? 0f : Vector3.Dot(rel, t.Up) / halfH;
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, z);
    }

    /// <summary>The world point under a screen pixel; the screen point's z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>A ray from the near plane through the screen point: along forward for orthographic cameras.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        if (orthographic)
        {
            return new Ray(near, Transform.Forward);
        }
        return new Ray(near, near - Transform.Position);
    }

    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float distance)
    {
        float halfH = orthographic ? orthographicSize : MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad) * distance;
        return (halfH * Aspect, halfH);
    }

    /// <summary>World to camera space: x right, y up, z forward (row-vector convention).</summary>
    public System.Numerics.Matrix4x4 ViewMatrix
    {
        get
        {
            Transform t = Transform;
            Vector3 r = t.Right, u = t.Up, f = t.Forward, p = t.Position;
            return new System.Numerics.Matrix4x4(
                r.X, u.X, f.X, 0f,
                r.Y, u.Y, f.Y, 0f,
                r.Z, u.Z, f.Z, 0f,
                -Vector3.Dot(r, p), -Vector3.Dot(u, p), -Vector3.Dot(f, p), 1f);
        }
    }
}
