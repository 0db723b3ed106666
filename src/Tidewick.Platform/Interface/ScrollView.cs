/*
 * Moves a content element by changing its anchored position, from pointer drags or, between drags,
 * from a stored velocity and an edge spring. OnBeginDrag records where pointer and content were,
 * OnDrag places the content relative to that pair, and after OnEndDrag the late step coasts,
 * springs back or clamps. LateUpdate also measures the velocity during a drag and raises the
 * change callback. Edge arithmetic uses two cached rectangles, so UpdateBounds must run before
 * CalculateOffset and again once the content has moved.
 */
namespace Tidewick.Platform;

/// <summary>
/// Scrolls a content element inside a viewport by dragging, with inertia after release and an elastic or
/// clamped edge. The viewport (by default the scroll view's own rectangle) clips the content. The drag
/// handlers are virtual: override them and call the base behaviour where wanted.
/// </summary>
/// <remarks>
/// The content's anchored position is moved in the viewport's units, so the content is expected to be a child of
/// the viewport. Motion runs in the late step on the unscaled clock.
/// </remarks>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Authored] private ElementRect? content;
    [Authored] private ElementRect? viewport;
    [Authored] private bool horizontal = true;
    [Authored] private bool vertical = true;
    [Authored] private ScrollMovement movementType = ScrollMovement.Elastic;
    [Authored] private float elasticity = 0.1f;
    [Authored] private bool inertia = true;
    [Authored] private float decelerationRate = 0.135f;
    [Authored] private bool clipContent = true;
    [Authored] private CallbackList onValueChanged = new();

    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the last late step, used both to measure drag velocity and to detect a
    /// change worth reporting.
    /// </summary>
    private Vector2 _previousPosition;
    /// <summary>
    /// Both rectangles are in the viewport's local units and only as fresh as the last UpdateBounds
    /// call.
    /// </summary>
    private Rect _viewBounds;
    private Rect _contentBounds;

    public ElementRect? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The clipping rectangle the content scrolls in (the scroll view's own rectangle when unset).</summary>
    public ElementRect? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            EnsureClip();
        }
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public ScrollMovement MovementType
    {
        get => movementType;
        set => movementType = value;
    }

    /// <summary>Spring-back time in seconds of an elastic edge.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = value;
    }

    public bool Inertia
    {
        get => inertia;
        set => inertia = value;
    }

    /// <summary>The share of its speed the content keeps per second while coasting.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = value;
    }

    /// <summary>Called whenever the content moved in a frame.</summary>
    public CallbackList OnValueChanged => onValueChanged;

    /// <summary>Speed of the content in viewport units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    private ElementRect ViewRect => viewport != null && !viewport.IsDestroyed ? viewport : Graphic.ElementRectOf(SceneObject);

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge there.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            float range = _contentBounds.Width - _viewBounds.Width;
            // UpdateBounds widens small content to the view's size, so a range of 0 means it all
            // fits. With the view at -50..50 and content at -150..150 the result is (-50 + 150) /
            // 200 = 0.5; content pulled past an edge gives values outside 0..1.
            return range > 0f ? (_viewBounds.XMin - _contentBounds.XMin) / range : 0f;
        }
        set => SetNormalized(value, horizontalAxis: true);
    }

    /// <summary>0 with the content's bottom edge at the viewport's, 1 with its top edge there.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            float range = _contentBounds.Height - _viewBounds.Height;
            return range > 0f ? (_viewBounds.YMin - _contentBounds.YMin) / range : 0f;
        }
        set => SetNormalized(value, horizontalAxis: false);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void Awake()
    {
        Graphic.ElementRectOf(SceneObject);
        EnsureClip();
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        // A press catches coasting content at once, before the pointer has moved far enough to
        // begin a drag.
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || content == null || !CanvasGroup.AllowsInteraction(Transform))
        {
            return;
        }
        UpdateBounds();
        _pointerStartLocal = ViewRect.ScreenToLocalPoint(eventData.Position);
        _contentStart = content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || content == null)
        {
            return;
        }
        UpdateBounds();
        Vector2 local = ViewRect.ScreenToLocalPoint(eventData.Position);
        // Uses the total travel since the drag began, not a step from the current position, so the
        // elastic resistance below does not compound from one event to the next.
        Vector2 position = _contentStart + (local - _pointerStartLocal);
        // The bounds describe the content where it is now, so the delta is measured from its
        // current position.
        Vector2 offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0f)
            {
                // Here position sits exactly on the edge. The offset points back inside, so
                // subtracting its damped length puts the content past the edge again, but by less
                // than the pointer asked for.
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }
            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        _dragging = false;
    }

    protected internal override void LateUpdate()
    {
        if (content == null || content.IsDestroyed)
        {
            return;
        }
        float dt = Engine.Time.UnscaledDeltaTime;
        UpdateBounds();
        Vector2 offset = CalculateOffset(Vector2.Zero);
        // An offset alone is enough to enter, so content left outside its edges by a resize comes
        // back without any velocity. A zero time step moves nothing.
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            Vector2 position = content.AnchoredPosition;
            Coast(ref position.X, ref _velocity.X, offset.X, dt);
            Coast(ref position.Y, ref _velocity.Y, offset.Y, dt);
            if (movementType == ScrollMovement.Clamped)
            {
                // AnchoredPosition still holds the old value, so the difference is the planned
                // step, which is cut off at the edge before being applied.
                position += CalculateOffset(position - content.AnchoredPosition);
            }
            SetContentPosition(position);
        }
        Vector2 now = content.AnchoredPosition;
        if (_dragging && inertia && dt > 0f)
        {
            Vector2 measured = (now - _previousPosition) / dt;
            // Blends in the newest speed gradually, so one uneven frame does not decide the
            // release speed; at dt = 0.02 the weight is 0.2.
            _velocity = Vector2.Lerp(_velocity, measured, dt * 10f);
        }
        // Comparing positions, instead of having each mover report, covers drags, coasting and
        // positions set from code, with one call per step at most.
        if (now != _previousPosition)
        {
            _previousPosition = now;
            onValueChanged.Invoke();
        }
    }

    private void Coast(ref float position, ref float velocity, float offset, float dt)
    {
        // The edge spring goes before inertia and works with inertia off too. In both branches
        // speeds under 1 unit per second become 0, so motion comes to an end.
        if (movementType == ScrollMovement.Elastic && offset != 0f)
        {
            position = SmoothDamp(position, position + offset, ref velocity, elasticity, dt);
            if (MathF.Abs(velocity) < 1f)
            {
                velocity = 0f;
            }
        }
        else if (inertia)
        {
            // The power makes slowing independent of frame rate. With a rate of 0.135 and dt =
            // 0.02 the factor is about 0.961: a speed of 1000 drops to 961 and the content moves
            // about 19.2 units.
            velocity *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(velocity) < 1f)
            {
                velocity = 0f;
            }
            position += velocity * dt;
        }
        else
        {
            velocity = 0f;
        }
    }

    /// <summary>
    /// Callers must have checked content for null. An axis that is switched off keeps its current
    /// coordinate, whatever the caller computed.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        Vector2 current = content!.AnchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }
        if (!vertical)
        {
            position.Y = current.Y;
        }
        if (position != current)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private void SetNormalized(float value, bool horizontalAxis)
    {
        if (content == null)
        {
            return;
        }
        UpdateBounds();
        Vector2 p = content.AnchoredPosition;
        if (horizontalAxis)
        {
            // Solves the getter's formula for the content's left edge: view at -50..50, content
            // 300 wide and value 0.5 give -50 - 0.5 * 200 = -150. Values outside 0..1 are not
            // limited.
            float newMin = _viewBounds.XMin - value * (_contentBounds.Width - _viewBounds.Width);
            p.X += newMin - _contentBounds.XMin;
        }
        else
        {
            float newMin = _viewBounds.YMin - value * (_contentBounds.Height - _viewBounds.Height);
            p.Y += newMin - _contentBounds.YMin;
        }
        // Written directly, not through SetContentPosition, so code can also place an axis that is
        // switched off for scrolling.
        content.AnchoredPosition = p;
        UpdateBounds();
    }

    /// <summary>The viewport's rectangle and the content's, in the viewport's local units; content smaller than the view counts as the view's size.</summary>
    private void UpdateBounds()
    {
        RectSpace view = ViewRect.ResolveSpace();
        _viewBounds = view.Local;
        if (content == null || content.IsDestroyed)
        {
            _contentBounds = _viewBounds;
            return;
        }
        Rect screen = content.ResolveSpace().Screen;
        Vector2 a = view.ToLocal(new Vector2(screen.XMin, screen.YMin));
        Vector2 b = view.ToLocal(new Vector2(screen.XMax, screen.YMax));
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        float w = MathF.Abs(b.X - a.X), h = MathF.Abs(b.Y - a.Y);
        float cx = x0 + w * 0.5f, cy = y0 + h * 0.5f;
        Vector2 pivot = content.Pivot;
        if (_viewBounds.Width > w)
        {
            // Shares out the added width so that the pivot's point stays put. Content at -50..10
            // with pivot 0 in a view 100 wide has its centre moved from -20 to 0 and counts as
            // -50..50: the left edge holds and the padding goes right.
            cx -= (_viewBounds.Width - w) * (pivot.X - 0.5f);
            w = _viewBounds.Width;
        }
        if (_viewBounds.Height > h)
        {
            cy -= (_viewBounds.Height - h) * (pivot.Y - 0.5f);
            h = _viewBounds.Height;
        }
        _contentBounds = new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
    }

    /// <summary>How far the content, moved by delta, must come back to sit inside its edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (movementType == ScrollMovement.Unrestricted)
        {
            return offset;
        }
        if (horizontal)
        {
            float min = _contentBounds.XMin + delta.X, max = _contentBounds.XMax + delta.X;
            // Content counts as at least as wide as the view, so a gap opens on one side at a
            // time. Content at -40..260 in a view at -50..50 gives an offset of -50 + 40 = -10.
            if (min > _viewBounds.XMin)
            {
                offset.X = _viewBounds.XMin - min;
            }
            else if (max < _viewBounds.XMax)
            {
                offset.X = _viewBounds.XMax - max;
            }
        }
        if (vertical)
        {
            float min = _contentBounds.YMin + delta.Y, max = _contentBounds.YMax + delta.Y;
            if (max < _viewBounds.YMax)
            {
                offset.Y = _viewBounds.YMax - max;
            }
            else if (min > _viewBounds.YMin)
            {
                offset.Y = _viewBounds.YMin - min;
            }
        }
        return offset;
    }

    /// <summary>
    /// Grows ever more slowly with the pull and stays below viewSize, keeping the pull's sign. A
    /// pull of 50 in a view of 100 gives (1 - 1 / 1.275) * 100, about 21.6.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    // A critically damped spring towards the target.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps an elasticity of 0 from dividing by zero below.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates exp(-x). With smoothTime 0.1 and dt 0.02, x is 0.4 and decay about 0.67;
        // starting at rest 10 units away, the first step covers about 0.6 units.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // True when the step has carried past the target from either side; stopping there prevents
        // a swing across the edge.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    private void EnsureClip()
    {
        if (!clipContent || Owner == null || IsDestroyed)
        {
            return;
        }
        SceneObject view = ViewRect.SceneObject;
        // Awake and the Viewport setter both come here, so a mask already present is kept, not
        // doubled.
        if (view.GetComponent<RectMask>() == null)
        {
            view.AddComponent<RectMask>();
        }
    }
}
