/*
 * Keeps a particle renderer's sorting order in step with its height, using the same formula as
 * SpritePosition. Awake reads the renderer's starting order as a base; Update reapplies the sum
 * only when Y has changed.
 */
using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>As <see cref="SpritePosition"/>, for a particle emitter's renderer.</summary>
public sealed class ParticlesPosition : Component
{
    public bool autoDeleteSpritePosition;
    [RuntimeState] public ParticleSystem? particleS;
    [RuntimeState] public Renderer? particleR;
    [RuntimeState] public int initialPosition;
    /// <summary>
    /// NaN differs from every number, so the first Update applies the order even at Y = 0.
    /// </summary>
    [RuntimeState] public float lastYPos = float.NaN;

    public static int ComputePosition(Transform node) => SpritePosition.ComputeSpritePosition(node.Position.Y);

    protected override void Awake()
    {
        particleS = GetComponent<ParticleSystem>();
        particleR = GetComponent<ParticleSystemRenderer>();
        initialPosition = particleR?.SortingOrder ?? 0;
        // One-time mode: the order must be set here, before the component that sets it is
        // destroyed.
        if (autoDeleteSpritePosition)
        {
            Apply();
            Engine.Destroy(this);
        }
    }

    protected override void Update()
    {
        float y = Transform.Position.Y;
        if (y != lastYPos)
        {
            lastYPos = y;
            Apply();
        }
    }

    private void Apply()
    {
        if (particleR != null)
        {
            particleR.SortingOrder = ComputePosition(Transform) + initialPosition;
        }
    }
}
