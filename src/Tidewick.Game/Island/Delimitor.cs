using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// Keeps a manned camera's values in bounds: its orbit within angles round this object's own orientation, its pan
/// offset (a point) or its view (a rectangle) within <see cref="bounds"/>. With elasticity a value may overshoot by
/// <see cref="limits"/> and is pulled back at <see cref="elasticity"/> per second.
/// </summary>
public sealed class Delimitor : Component
{
#pragma warning disable IDE1006 // names of the shared format
    public bool circular;
    public bool around;
    public Vector3 center = new(0f, 0f, -5f);
    public float up = 75f;
    public float right = 90f;
    public float left = 90f;
    public float down = 40f;
    public Rect bounds;

    /// <summary>Allowed overshoot: x to the left, y below, z to the right, w above.</summary>
    public Vector4 limits;
    public bool useElasticity = true;
    public float elasticity = 0.2f;
#pragma warning restore IDE1006

    /// <summary>No angular limit at all.</summary>
    public bool Spherical => circular;

    /// <summary>No limit on the yaw.</summary>
    public bool Circular => around;

    private float Pull => Mathf.Clamp01(elasticity * Engine.Time.DeltaTime);

    /// <summary>The rotation with its pitch and yaw limited round this object's orientation, without roll.</summary>
    public Quaternion Limit(Quaternion rotation)
    {
        Vector3 angles = rotation.EulerAngles;
        float pitch = ClampAngle(angles.X), yaw = ClampAngle(angles.Y);
        Vector3 reference = Transform.Rotation.EulerAngles;
        float refPitch = ClampAngle(reference.X), refYaw = ClampAngle(reference.Y);
        float limitedPitch = pitch, limitedYaw = yaw;
        if (!circular)
        {
            limitedPitch = Mathf.Clamp(pitch, refPitch - down, refPitch + up);
            if (!around)
            {
                limitedYaw = Mathf.Clamp(yaw, refYaw - left, refYaw + right);
            }
        }
        if (useElasticity)
        {
            float pull = Pull;
            limitedPitch = pitch + (limitedPitch - pitch) * pull;
            limitedYaw = yaw + (limitedYaw - yaw) * pull;
        }
        return Quaternion.Euler(limitedPitch, limitedYaw, 0f);
    }

    /// <summary>The point held in <see cref="bounds"/>, or with elasticity let past them a little and pulled back.</summary>
    public Vector2 Limit(Vector2 position)
    {
        var hard = new Vector2(Mathf.Clamp(position.X, bounds.XMin, bounds.XMax), Mathf.Clamp(position.Y, bounds.YMin, bounds.YMax));
        if (!useElasticity)
        {
            return hard;
        }
        var loose = new Vector2(
            Mathf.Clamp(position.X, bounds.XMin - limits.X, bounds.XMax + limits.Z),
            Mathf.Clamp(position.Y, bounds.YMin - limits.Y, bounds.YMax + limits.W));
        return Vector2.LerpUnclamped(loose, hard, Pull);
    }

    /// <summary>The centre the rectangle may have so that it stays within <see cref="bounds"/> (per axis).</summary>
    public Vector2 Limit(Rect rect)
    {
        Vector2 centre = rect.Center;
        float x, y;
        if (rect.Width < bounds.Width)
        {
            float half = rect.Width / 2f;
            float l = Limit(new Vector2(centre.X - half, centre.Y)).X;
            float r = Limit(new Vector2(centre.X + half, centre.Y)).X;
            x = centre.X < l + half ? l + half : MathF.Min(centre.X, r - half);
        }
        else
        {
            x = Wide(centre.X, limits.X, limits.Z);
        }
        if (rect.Height < bounds.Height)
        {
            float half = rect.Height / 2f;
            float b = Limit(new Vector2(centre.X, centre.Y - half)).Y;
            float t = Limit(new Vector2(centre.X, centre.Y + half)).Y;
            y = centre.Y < b + half ? b + half : MathF.Min(centre.Y, t - half);
        }
        else
        {
            y = Wide(centre.Y, limits.Y, limits.W);
        }
        return new Vector2(x, y);
    }

    // A view at least as large as the bounds in an axis is centred on 0 there (the bounds are offsets round the target).
    private float Wide(float centre, float below, float above)
    {
        if (!useElasticity)
        {
            return 0f;
        }
        float loose = Mathf.Clamp(centre, -below, above);
        return loose - loose * Pull;
    }

    /// <summary>Brings an angle into −180 … 180 by its integer part: 190 → −170, −190 → 170, 180.5 stays.</summary>
    public static float ClampAngle(float value)
    {
        if ((int)value > 180)
        {
            value -= 360f;
        }
        if ((int)value < -180)
        {
            value += 360f;
        }
        return value;
    }
}
