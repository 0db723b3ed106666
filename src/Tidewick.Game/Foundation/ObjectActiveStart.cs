using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Activates objects by chance when created: <see cref="pourcentage"/> is the chance, in percent, that an object
/// stays as the scene left it. With <see cref="oneForAll"/> one draw decides for all.
/// </summary>
public sealed class ObjectActiveStart : Component
{
    public SceneObject?[] obj = Array.Empty<SceneObject?>();
    public float pourcentage;
    public bool oneForAll = true;

    protected override void Awake()
    {
        if (oneForAll)
        {
            if (Engine.Random.Range(0f, 100f) >= pourcentage)
            {
                foreach (SceneObject? o in obj)
                {
                    if (o != null)
                    {
                        o.SetActive(true);
                    }
                }
            }
            return;
        }
        foreach (SceneObject? o in obj)
        {
            if (o != null && Engine.Random.Range(0f, 100f) >= pourcentage)
            {
                o.SetActive(true);
            }
        }
    }
}
