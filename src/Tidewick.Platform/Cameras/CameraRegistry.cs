/*
 * Cameras join this list from OnEnable and leave it in OnDisable, so Main scans enabled cameras
 * only and returns the first one flagged as main, or null.
 */
namespace Tidewick.Platform;

/// <summary>The enabled cameras in creation order, and the main-camera rule.</summary>
public sealed class CameraRegistry : EngineModule
{
    private readonly List<Camera> _cameras = new();

    public CameraRegistry(Engine engine) : base(engine)
    {
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].IsMain)
                {
                    return _cameras[i];
                }
            }
            return null;
        }
    }

    internal void Add(Camera camera)
    {
        if (_cameras.Contains(camera))
        {
            return;
        }
        int i = _cameras.Count;
        // Walks back past larger ids, so a camera enabled late still gets its place: adding 5 to
        // 3, 9 gives 3, 5, 9.
        while (i > 0 && _cameras[i - 1].InstanceId > camera.InstanceId)
        {
            i--;
        }
        _cameras.Insert(i, camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
