using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Walks its object to and fro along the first part of the sample path, facing the way it goes, with a step bob.</summary>
public sealed class SampleWalker : Component
{
    public float speed = 0.7f;
    public int lastPoint = 14;

    private SpriteRenderer? _sprite;
    private float _length;

    protected override void Start()
    {
        _sprite = SceneObject.GetComponentInChildren<SpriteRenderer>();
        IReadOnlyList<Vector2> path = SampleGround.PathPoints;
        for (int i = 1; i <= lastPoint; i++)
        {
            _length += Vector2.Distance(path[i - 1], path[i]);
        }
    }

    protected override void Update()
    {
        IReadOnlyList<Vector2> path = SampleGround.PathPoints;
        float walked = Engine.Time.Time * speed;
        float along = walked % (2f * _length);
        bool back = along >= _length;
        if (back)
        {
            along = 2f * _length - along;
        }
        Vector2 p = path[0];
        for (int i = 1; i <= lastPoint; i++)
        {
            float seg = Vector2.Distance(path[i - 1], path[i]);
            if (along <= seg || i == lastPoint)
            {
                p = Vector2.Lerp(path[i - 1], path[i], seg > 0f ? MathF.Min(1f, along / seg) : 0f);
                break;
            }
            along -= seg;
        }
        Transform.Position = new Vector3(p.X, p.Y + 0.05f, 0f);
        if (Engine.Application.IsDevelopmentBuild)
        {
            // The walkable cell under the walker, as the grid will see it (debug lines show in development builds).
            float cx = MathF.Floor(p.X) + 0.5f, cy = MathF.Floor(p.Y) + 0.5f;
            var c = new Color(1f, 1f, 1f, 0.7f);
            Engine.Debug.Line(new Vector3(cx - 0.5f, cy - 0.5f, 0f), new Vector3(cx + 0.5f, cy - 0.5f, 0f), c);
            Engine.Debug.Line(new Vector3(cx + 0.5f, cy - 0.5f, 0f), new Vector3(cx + 0.5f, cy + 0.5f, 0f), c);
            Engine.Debug.Line(new Vector3(cx + 0.5f, cy + 0.5f, 0f), new Vector3(cx - 0.5f, cy + 0.5f, 0f), c);
            Engine.Debug.Line(new Vector3(cx - 0.5f, cy + 0.5f, 0f), new Vector3(cx - 0.5f, cy - 0.5f, 0f), c);
        }
        if (_sprite != null)
        {
            // Steps per second follow the speed; lower on screen is drawn in front.
            float steps = walked * (2.2f + 0.55f * speed) / speed;
            _sprite.Transform.LocalPosition = new Vector3(0f, 0.04f * MathF.Abs(MathF.Sin(steps * MathF.PI)), 0f);
            _sprite.FlipX = back;
            _sprite.SortingOrder = (int)MathF.Round(-100f * Transform.Position.Y);
        }
    }
}
