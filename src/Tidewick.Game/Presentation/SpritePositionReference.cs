/*
 * Keeps a sprite's order tied to a target's through a pool shared by the class. Start copies once
 * and joins the pool, and Compute is the pooled step that copies again. Disabling or destroying
 * the component leaves the pool.
 */
using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>Copies a target sprite's order (plus an offset) onto its own sprite, from one shared loop.</summary>
public sealed class SpritePositionReference : Component, IPooledCoroutine
{
    private static readonly EngineSlot<MainCoroutine?> s_pool = new();

    public static MainCoroutine? pool => s_pool.Value;

    public SpriteRenderer? _target;
    public bool shouldIkillMyself;
    public float offset;
    [RuntimeState] public Vector3 worldPosition;
    [RuntimeState] public SpriteRenderer? _sprite;

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        Copy();
        Join();
    }

    protected override void OnEnable()
    {
        // Only Start sets _sprite, so an enable before it leaves the joining to Start; a later
        // enable rejoins after OnDisable left.
        if (_sprite != null)
        {
            Join();
        }
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    public void Compute()
    {
        Copy();
        if (shouldIkillMyself)
        {
            Leave();
            Engine.Destroy(this);
        }
    }

    private void Copy()
    {
        if (_target != null && _sprite != null)
        {
            // The cast drops the fraction towards zero: an offset of 1.9 adds 1, and -1.9 adds -1.
            _sprite.SortingOrder = _target.SortingOrder + (int)offset;
        }
        else
        {
            worldPosition = Transform.Position;
        }
    }

    private void Join() => PoolMembership.Join(s_pool, nameof(SpritePositionReference), this);

    private void Leave() => PoolMembership.Leave(pool, this);
}
