/*
 * Each time the object is enabled, OnEnable starts up to two routines: one copies the inside or
 * outside side of the parent's layer, the other ends the effect after the delay. The two layer
 * numbers are static, looked up by name on first need and then reused by later instances.
 */
using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>Switches a short-lived effect off after a delay and moves it to its parent's inside or outside layer.</summary>
public sealed class AutoDisable : Component
{
    /// <summary>
    /// -1 marks a layer not yet looked up; OnEnable looks up both if either still holds it.
    /// </summary>
    private static readonly EngineSlot<int> s_defaultOutside = new(-1);
    private static readonly EngineSlot<int> s_defaultInside = new(-1);

    public static int defaultOutside
    {
        get => s_defaultOutside.Value;
        set => s_defaultOutside.Value = value;
    }

    public static int defaultInside
    {
        get => s_defaultInside.Value;
        set => s_defaultInside.Value = value;
    }

    public float delay;
    public bool isDestroy;
    public bool updateLayerDelay = true;

    protected override void OnEnable()
    {
        if (defaultOutside == -1 || defaultInside == -1)
        {
            defaultInside = ObjectLayers.NameToLayer("DefaultInside");
            defaultOutside = ObjectLayers.NameToLayer("DefaultOutside");
        }
        // When this is off, nothing in this class sets the layer, so updateLayer must be called
        // from elsewhere.
        if (updateLayerDelay)
        {
            StartRoutine(updateLayerD());
        }
        StartRoutine(MyDisable(delay));
    }

    public void updateLayer()
    {
        Transform? parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }
        string name = ObjectLayers.LayerToName(parent.SceneObject.Layer);
        // Outside is tested first, so it wins if a name holds both words; with neither, the layer
        // stays as it was.
        if (name.Contains("Outside", StringComparison.Ordinal))
        {
            SceneObject.Layer = defaultOutside;
        }
        else if (name.Contains("Inside", StringComparison.Ordinal))
        {
            SceneObject.Layer = defaultInside;
        }
    }

    public IEnumerator updateLayerD()
    {
        // The parent is read only after two fixed updates, so one assigned shortly after enabling
        // still counts.
        yield return WaitForFixedUpdate.Instance;
        yield return WaitForFixedUpdate.Instance;
        updateLayer();
    }

    public IEnumerator MyDisable(float pTimer)
    {
        yield return new WaitForSeconds(pTimer);
        // An object with exactly this name is only deactivated, even when isDestroy is set.
        if (isDestroy && SceneObject.Name != "FX_Watersplash")
        {
            Engine.Destroy(SceneObject);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
