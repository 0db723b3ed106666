using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>An object's position, Euler angles and scale in a clip's space, read and written.</summary>
public readonly record struct ClipPose(Vector3 Position, Vector3 Rotation, Vector3 Scale)
{
    public static ClipPose Read(Transform t, bool world) =>
        world ? new ClipPose(t.Position, t.EulerAngles, t.LossyScale) : new ClipPose(t.LocalPosition, t.LocalEulerAngles, t.LocalScale);

    public void Write(Transform t, bool world)
    {
        WritePosition(t, world, Position);
        WriteScale(t, world, Scale);
        WriteRotation(t, world, Rotation);
    }

    public static void WritePosition(Transform t, bool world, Vector3 value)
    {
        if (world)
        {
            t.Position = value;
        }
        else
        {
            t.LocalPosition = value;
        }
    }

    public static void WriteRotation(Transform t, bool world, Vector3 value)
    {
        if (world)
        {
            t.EulerAngles = value;
        }
        else
        {
            t.LocalEulerAngles = value;
        }
    }

    /// <summary>
    /// In world terms the value is divided by the parent's world scale, as a detach and re-attach would leave it,
    /// without moving the object in its parent's child order; an axis the parent flattens to 0 keeps its local value.
    /// </summary>
    public static void WriteScale(Transform t, bool world, Vector3 value)
    {
        Transform? parent = t.Parent;
        if (!world || parent == null)
        {
            t.LocalScale = value;
            return;
        }
        Vector3 parentScale = parent.LossyScale, local = t.LocalScale;
        t.LocalScale = new Vector3(
            parentScale.X == 0f ? local.X : value.X / parentScale.X,
            parentScale.Y == 0f ? local.Y : value.Y / parentScale.Y,
            parentScale.Z == 0f ? local.Z : value.Z / parentScale.Z);
    }
}
