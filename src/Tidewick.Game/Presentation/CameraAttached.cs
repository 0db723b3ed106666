using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Keeps world-space sprites fixed on the screen: placed on the main camera at <see cref="offset"/> every frame and
/// scaled with the camera's half-height, so they keep their size on screen while the camera zooms. The object stays
/// where the content put it in the hierarchy, so switching its owner off hides it.
/// </summary>
public sealed class CameraAttached : Component
{
    /// <summary>Where the sprites sit from the camera, in units at <see cref="referenceHalfHeight"/>; z from the camera's depth.</summary>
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
        Vector3 eye = _camera!.Transform.Position;
        Transform.Position = new Vector3(eye.X + offset.X * k, eye.Y + offset.Y * k, eye.Z + offset.Z);
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
