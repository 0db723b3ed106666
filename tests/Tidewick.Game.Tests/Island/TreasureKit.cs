using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Island;

/// <summary>Treasures, an inventory and a cavern built from code, each made inactive, configured, then switched on.</summary>
public static class TreasureKit
{
    public static T Make<T>(string name, Action<T>? configure = null, Vector3? at = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        if (at is Vector3 p)
        {
            obj.Transform.Position = p;
        }
        T c = obj.AddComponent<T>();
        configure?.Invoke(c);
        obj.SetActive(true);
        return c;
    }

    /// <summary>A treasure lying at rest where it is put (no throw); a <c>Click</c> one carries a tap collider.</summary>
    public static Treasure Lying(string type, Treasure.Pickable pickable, Treasure.Picker picker, Vector2 at, float pickUpDelay = 0f) =>
        Make<Treasure>("Treasure_" + type, t =>
        {
            t.type.trigger = type;
            t.pickable = pickable;
            t.picker = picker;
            t.distanceMagnet = 1f;
            t.pickUpDelay = pickUpDelay;
            t.isOnFloor = true;
            t.SceneObject.AddComponent<SpriteRenderer>();
            if ((pickable & Treasure.Pickable.Click) != 0)
            {
                t.SceneObject.AddComponent<CircleCollider2D>().Radius = 0.4f;
            }
        }, new Vector3(at.X, at.Y, (pickable & Treasure.Pickable.Click) != 0 ? -0.5f : 0f));

    /// <summary>
    /// An active template of a thrown treasure, for spawners, kept under an inactive holder: its copies come out
    /// active, as from the level's templates.
    /// </summary>
    public static SceneObject Template(string type)
    {
        var holder = new SceneObject("Templates");
        holder.SetActive(false);
        var obj = new SceneObject("Template_" + type);
        obj.Transform.SetParent(holder.Transform, false);
        Treasure t = obj.AddComponent<Treasure>();
        t.type.trigger = type;
        t.pickable = Treasure.Pickable.Proximity;
        t.picker = Treasure.Picker.Foot;
        t.distanceMagnet = 1f;
        t.pickUpDelay = 0.5f;
        t.initalForceY = 6f;
        t.bouncingValue = 0.45f;
        return obj;
    }

    public static Inventory Inventory(float totalEmptyTime = 3f) =>
        Make<Inventory>("Inventory", i => i.totalEmptyTime = totalEmptyTime);
}
