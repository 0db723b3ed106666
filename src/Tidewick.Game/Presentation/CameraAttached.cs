using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Keeps world-space sprites fixed on the screen: parented to the main camera at <see cref="offset"/> once shown,
/// and scaled with the camera's half-height so they keep their size on screen while the camera zooms.
/// </summary>
public sealed class CameraAttached : Component
{
    /// <summary>Where the sprites sit, in camera units at <see cref="referenceHalfHeight"/>; z in front of the camera.</summary>
    public Vector3 offset = new(0f, 0f, 10f);

    /// <summary>The camera half-height at which the sprites have their authored size.</summary>
    public float referenceHalfHeight = 5f;

    private Camera? _camera;

    protected override void OnEnable()
    {
        _camera = Camera.GetMain(Engine);
        if (_camera == null)
        {
            Engine.Log.Error($"'{SceneObject.Name}' found no main camera to follow.");
            return;
        }
        if (!ReferenceEquals(Transform.Parent, _camera.Transform))
        {
            Transform.SetParent(_camera.Transform, false);
        }
        Follow();
    }

    protected override void LateUpdate()
    {
        if (_camera != null)
        {
            Follow();
        }
    }

    private void Follow()
    {
        float k = referenceHalfHeight > 0f ? _camera!.OrthographicSize / referenceHalfHeight : 1f;
        Transform.LocalPosition = new Vector3(offset.X * k, offset.Y * k, offset.Z);
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
