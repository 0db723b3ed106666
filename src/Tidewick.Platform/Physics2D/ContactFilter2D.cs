namespace Tidewick.Platform;

/// <summary>
/// Which colliders a filtered 2D query keeps. The default value keeps every layer and depth but no triggers;
/// <see cref="NoFilter"/> keeps everything, triggers included.
/// </summary>
public struct ContactFilter2D
{
    /// <summary>Keep trigger colliders (the world's <see cref="Physics2DWorld.QueriesHitTriggers"/> does not apply to filtered queries).</summary>
    public bool UseTriggers;
    public bool UseLayerMask;
    public int LayerMask;
    /// <summary>Keep only colliders whose object's world z lies in [MinDepth, MaxDepth].</summary>
    public bool UseDepth;
    public float MinDepth;
    public float MaxDepth;

    public static ContactFilter2D NoFilter => new() { UseTriggers = true };

    public void SetLayerMask(int mask)
    {
        UseLayerMask = true;
        LayerMask = mask;
    }

    public void ClearLayerMask() => UseLayerMask = false;

    public void SetDepth(float min, float max)
    {
        UseDepth = true;
        MinDepth = min;
        MaxDepth = max;
    }

    public void ClearDepth() => UseDepth = false;
}
