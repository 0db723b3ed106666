/*
 * Stores a base order for the sprites below the root once, in Awake; Step then adds the root's
 * negated depth in hundredths, so a larger Z gives a lower sorting order. With shouldIKillMyself
 * set, Step runs from Awake and destroys the component; otherwise Update repeats it and follows
 * the root as it moves.
 */
using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>Orders all sprites of a prop relative to its root's depth.</summary>
public sealed class AdvanceSpritePosition : Component
{
    public const string DontOrderTag = "DontOrder";

    public float offsetZ;
    [RuntimeState] public int lastPosition;
    [RuntimeState] public List<SpriteOrderChild> _spriteInChild = new();
    public bool shouldIKillMyself = true;
    public bool onlyUseOrder;

    protected override void Awake()
    {
        _spriteInChild = new List<SpriteOrderChild>();
        int mainRef = -Mathf.RoundToInt(100f * Transform.Position.Z);
        SetupSpriteOrderInChilds(mainRef, Transform);
        if (shouldIKillMyself)
        {
            Step();
        }
    }

    public void SetupSpriteOrderInChilds(int mainRef, Transform _parent)
    {
        for (int i = 0; i < _parent.ChildCount; i++)
        {
            Transform child = _parent.GetChild(i);
            SpriteRenderer? sr = child.SceneObject.GetComponent<SpriteRenderer>();
            if (sr != null && !child.SceneObject.CompareTag(DontOrderTag))
            {
                // At depth 0.5 with sorting order 5, mainRef is -50 and the stored order is 5 - 50
                // - 50 = -95, which Step turns into -145; with onlyUseOrder it stays 5 and ends at
                // -45.
                int order = onlyUseOrder ? sr.SortingOrder : sr.SortingOrder + mainRef - Mathf.RoundToInt(100f * Transform.Position.Z);
                _spriteInChild.Add(new SpriteOrderChild { spriteRenderer = sr, renderer = sr, order = order });
            }
            // A child tagged DontOrder is left out, but its own children are still visited.
            SetupSpriteOrderInChilds(mainRef, child);
        }
    }

    protected override void Update() => Step();

    private void Step()
    {
        int d = Mathf.RoundToInt(100f * Transform.Position.Z);
        if (lastPosition + d != 0)
        {
            lastPosition = -d;
            foreach (SpriteOrderChild c in _spriteInChild)
            {
                if (c.spriteRenderer != null)
                {
                    c.spriteRenderer.SortingOrder = lastPosition + c.order;
                }
            }
        }
        if (shouldIKillMyself)
        {
            Engine.Destroy(this);
        }
    }
}
