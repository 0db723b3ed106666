namespace Tidewick.Platform;

/// <summary>
/// Places its active children in a row or column, in sibling order, inside its padding with spacing between
/// them, aligned by <see cref="ChildAlignment"/>. With size control on an axis, children get their preferred
/// sizes (from a <see cref="LayoutElement"/>, a nested group, a text or an image's sprite), stretched to share
/// the space left over when force-expand is on; without it they keep their size. Children are laid out once per
/// frame in the layout slot, or at once with <see cref="ElementRect.RebuildLayoutNow"/>.
/// </summary>
/// <remarks>
/// A laid-out child's anchors are set to the group's top-left corner, its size delta to its size and its
/// anchored position to its place; its pivot and scale are kept.
/// </remarks>
public abstract class LayoutGroup : Component, ILayoutSize
{
    [Authored] private Padding padding = new();
    [Authored] private float spacing;
    [Authored] private TextAlignment childAlignment = TextAlignment.UpperLeft;
    [Authored] private bool childControlWidth;
    [Authored] private bool childControlHeight;
    [Authored] private bool childForceExpandWidth = true;
    [Authored] private bool childForceExpandHeight = true;
    [Authored] private bool reverseArrangement;

    private readonly List<ElementRect> _children = new();

    public Padding Padding
    {
        get => padding;
        set => padding = value ?? new Padding();
    }

    public float Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    public TextAlignment ChildAlignment
    {
        get => childAlignment;
        set => childAlignment = value;
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => childControlWidth = value;
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => childControlHeight = value;
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => childForceExpandWidth = value;
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => childForceExpandHeight = value;
    }

    /// <summary>Lay children out from the last sibling to the first.</summary>
    public bool ReverseArrangement
    {
        get => reverseArrangement;
        set => reverseArrangement = value;
    }

    /// <summary>True for a column (vertical group), false for a row.</summary>
    public abstract bool IsVertical { get; }

    public float PreferredWidth => Total(RectAxis.Horizontal, preferred: true);

    public float PreferredHeight => Total(RectAxis.Vertical, preferred: true);

    internal float MinWidth => Total(RectAxis.Horizontal, preferred: false);

    internal float MinHeight => Total(RectAxis.Vertical, preferred: false);

    protected internal override void Awake() => Graphic.ElementRectOf(SceneObject);

    private bool Controls(RectAxis axis) => axis == RectAxis.Horizontal ? childControlWidth : childControlHeight;

    private bool Expands(RectAxis axis) => axis == RectAxis.Horizontal ? childForceExpandWidth : childForceExpandHeight;

    private RectAxis MainAxis => IsVertical ? RectAxis.Vertical : RectAxis.Horizontal;

    /// <summary>The group's own minimum or preferred size along an axis: padding plus its children's.</summary>
    private float Total(RectAxis axis, bool preferred)
    {
        CollectChildren();
        bool main = axis == MainAxis;
        float sum = 0f, max = 0f;
        for (int i = 0; i < _children.Count; i++)
        {
            LayoutSizes.Of(_children[i], axis, Controls(axis), out float min, out float pref, out _);
            float v = preferred ? pref : min;
            sum += v;
            max = MathF.Max(max, v);
        }
        float pad = axis == RectAxis.Horizontal ? padding.Horizontal : padding.Vertical;
        if (!main)
        {
            return pad + max;
        }
        return pad + sum + (_children.Count > 1 ? spacing * (_children.Count - 1) : 0f);
    }

    /// <summary>Places the children in the group's current rectangle.</summary>
    internal void Arrange()
    {
        ElementRect self = Graphic.ElementRectOf(SceneObject);
        Rect rect = self.Rect;
        CollectChildren();
        int n = _children.Count;
        if (n == 0)
        {
            return;
        }
        int column = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float alignX = column * 0.5f; // left 0, centre 0.5, right 1
        float alignY = row * 0.5f;    // top 0, middle 0.5, bottom 1
        RectAxis main = MainAxis, cross = IsVertical ? RectAxis.Horizontal : RectAxis.Vertical;
        float mainInner = IsVertical ? rect.Height - padding.Vertical : rect.Width - padding.Horizontal;
        float crossInner = IsVertical ? rect.Width - padding.Horizontal : rect.Height - padding.Vertical;

        // Main axis: share the space by minimum, preferred and flexible sizes.
        float totalMin = spacing * (n - 1), totalPref = totalMin, totalFlex = 0f;
        for (int i = 0; i < n; i++)
        {
            LayoutSizes.Of(_children[i], main, Controls(main), out float min, out float pref, out float flex);
            if (Expands(main))
            {
                flex = MathF.Max(flex, 1f);
            }
            totalMin += min;
            totalPref += pref;
            totalFlex += flex;
        }
        float squeeze = mainInner < totalPref && totalPref > totalMin ? Mathf.Clamp01((mainInner - totalMin) / (totalPref - totalMin)) : 1f;
        float extra = MathF.Max(0f, mainInner - totalPref);
        float used = totalFlex > 0f ? MathF.Max(mainInner, totalPref) : MathF.Min(totalPref, MathF.Max(mainInner, totalMin));
        float mainAlign = IsVertical ? alignY : alignX;
        float pos = (IsVertical ? padding.top : padding.left) + MathF.Max(0f, mainInner - used) * mainAlign;

        for (int k = 0; k < n; k++)
        {
            ElementRect child = _children[reverseArrangement ? n - 1 - k : k];
            LayoutSizes.Of(child, main, Controls(main), out float min, out float pref, out float flex);
            if (Expands(main))
            {
                flex = MathF.Max(flex, 1f);
            }
            float slot = Mathf.LerpUnclamped(min, pref, squeeze) + (totalFlex > 0f ? extra * flex / totalFlex : 0f);
            float mainSize = Controls(main) ? slot : (IsVertical ? child.Height : child.Width);
            float mainPos = pos + (slot - mainSize) * mainAlign;

            LayoutSizes.Of(child, cross, Controls(cross), out float cMin, out float cPref, out float cFlex);
            float crossSize;
            if (Controls(cross))
            {
                crossSize = Expands(cross) || cFlex > 0f ? MathF.Max(cMin, crossInner) : Mathf.Clamp(cPref, cMin, MathF.Max(cMin, crossInner));
            }
            else
            {
                crossSize = IsVertical ? child.Width : child.Height;
            }
            float crossAlign = IsVertical ? alignX : alignY;
            float crossPos = (IsVertical ? padding.left : padding.top) + (crossInner - crossSize) * crossAlign;

            if (IsVertical)
            {
                Place(child, crossPos, mainPos, crossSize, mainSize);
            }
            else
            {
                Place(child, mainPos, crossPos, mainSize, crossSize);
            }
            pos += slot + spacing;
        }
    }

    // x from the group's left edge, y down from its top edge.
    private static void Place(ElementRect child, float x, float y, float w, float h)
    {
        var topLeft = new Vector2(0f, 1f);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = new Vector2(w, h);
        Vector2 p = child.Pivot;
        child.AnchoredPosition = new Vector2(x + w * p.X, -(y + h * (1f - p.Y)));
    }

    private void CollectChildren()
    {
        _children.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).Owner;
            if (!child.ActiveSelf)
            {
                continue;
            }
            ElementRect? r = child.GetComponent<ElementRect>();
            if (r == null)
            {
                continue;
            }
            LayoutElement? le = child.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.IgnoreLayout)
            {
                continue;
            }
            _children.Add(r);
        }
    }
}
