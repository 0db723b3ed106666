/*
 * Derives a sorting order from world height, once or continuously. Awake keeps the authored order
 * as a base, then either applies the height once and destroys the component, or leaves Update to
 * reapply it whenever Y changes.
 */
using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>Sets its sprite's (or sorting group's) order from its height on screen: lower is drawn in front.</summary>
public sealed class SpritePosition : Component
{
    public bool autoDeleteSpritePosition = true;
    [RuntimeState] public SpriteRenderer? _spriteRenderer;
    [RuntimeState] public SortingGroup? _sortingGroup;
    /// <summary>
    /// NaN is unequal to every number, so the first Update applies the order whatever the height,
    /// even 0.
    /// </summary>
    [RuntimeState] public float _lastPositionOnY = float.NaN;
    [RuntimeState] public int _initialPosition;

    /// <summary>The order for a world height: R(−100 × y), halves to even.</summary>
    public static int ComputeSpritePosition(float position) => Mathf.RoundToInt(-100f * position);

    protected override void Awake()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _sortingGroup = GetComponent<SortingGroup>();
        _initialPosition = _sortingGroup != null ? _sortingGroup.SortingOrder : _spriteRenderer?.SortingOrder ?? 0;
        if (autoDeleteSpritePosition)
        {
            Apply(Transform.Position.Y);
            Engine.Destroy(this);
        }
    }

    protected override void Update()
    {
        float y = Transform.Position.Y;
        if (y != _lastPositionOnY)
        {
            _lastPositionOnY = y;
            Apply(y);
        }
    }

    private void Apply(float y)
    {
        // The base is added to a fresh value each time, so moves don't accumulate: height 1.5 with
        // base 3 gives -150 + 3 = -147.
        int order = ComputeSpritePosition(y) + _initialPosition;
        if (_sortingGroup != null)
        {
            _sortingGroup.SortingOrder = order;
        }
        else if (_spriteRenderer != null)
        {
            _spriteRenderer.SortingOrder = order;
        }
    }
}
