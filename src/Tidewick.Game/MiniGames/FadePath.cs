/*
 * Start applies the sorting settings and stores the renderer's material in mat; Update then writes
 * the agent's position and a hide flag into it every frame.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Feeds the agent's position to a path sprite's materials, so the trail shows around where it walks.</summary>
public sealed class FadePath : Component
{
    public ControlAgent? agent;
    public string sortingLayer = "Default";
    public int sortingOrder;
    [RuntimeState] public Material[]? mat;

    protected override void Start()
    {
        Renderer? renderer = GetComponent<Renderer>();
        if (renderer == null)
        {
            // Leaves mat unset, which Update checks before it writes anything.
            return;
        }
        renderer.SortingLayerName = sortingLayer;
        renderer.SortingOrder = sortingOrder;
        mat = new[] { renderer.Material };
    }

    protected override void Update()
    {
        if (agent.IsMissing() || mat == null)
        {
            return;
        }
        SceneObject walker = agent.SceneObject;
        // The flag is inverted: a walker active in the hierarchy gives 0, an inactive one 1.
        int hide = walker.ActiveInHierarchy ? 0 : 1;
        Vector3 p = walker.Transform.Position;
        var position = new Vector4(p.X, p.Y, p.Z, 0f);
        for (int i = 0; i < mat.Length; i++)
        {
            mat[i].SetInt(EffectContracts.Hide, hide);
            mat[i].SetVector(EffectContracts.Position, position);
        }
    }
}
