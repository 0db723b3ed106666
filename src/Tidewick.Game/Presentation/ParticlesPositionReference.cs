/*
 * Start finds the emitter and its renderer, copies the target's order once and joins a pool shared
 * through s_pool. Compute repeats the copy while the component is a member; disabling or
 * destroying it leaves the pool.
 */
using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>Copies a target sprite's order (plus an offset) onto a particle emitter's renderer, from one shared loop.</summary>
public sealed class ParticlesPositionReference : Component, IPooledCoroutine
{
    private static readonly EngineSlot<MainCoroutine?> s_pool = new();

    public static MainCoroutine? pool => s_pool.Value;

    public SpriteRenderer? _target;
    public bool shouldIkillMyself;
    public float offset;
    [RuntimeState] public Vector3 worldPosition;
    [RuntimeState] public ParticleSystem? particleS;
    [RuntimeState] public Renderer? particleR;

    protected override void Start()
    {
        particleS = GetComponent<ParticleSystem>();
        particleR = GetComponent<ParticleSystemRenderer>();
        Copy();
        Join();
    }

    protected override void OnEnable()
    {
        // The emitter is looked up in Start, so an enable before that does not join; Start does.
        // Later enables rejoin here.
        if (particleS != null)
        {
            Join();
        }
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    public void Compute()
    {
        Copy();
        // One-time mode: the first Compute makes a last copy, then leaves the pool before
        // destroying the component.
        if (shouldIkillMyself)
        {
            Leave();
            Engine.Destroy(this);
        }
    }

    private void Copy()
    {
        if (_target != null && particleS != null && particleR != null)
        {
            // The cast drops the fraction towards zero: 1.9 adds 1 and -1.9 subtracts 1.
            particleR.SortingOrder = _target.SortingOrder + (int)offset;
        }
        else
        {
            worldPosition = Transform.Position;
        }
    }

    private void Join() => PoolMembership.Join(s_pool, nameof(ParticlesPositionReference), this);

    private void Leave() => PoolMembership.Leave(pool, this);
}
