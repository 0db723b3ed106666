using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A point of interest that pulls the camera's aim while the target is near it.</summary>
public sealed class CameraMagnet : Component
{
    public float radius = 5f;
    public int magnetPower = 1;
    public Vector2 offset;

    protected override void OnEnable() => CameraManager.instance?.RegisterMagnet(this);

    protected override void OnDisable() => CameraManager.instance?.UnRegisterMagnet(this);
}
