using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A thing to find: thrown in an arc, it lands and, after its pick-up delay, is taken by the characters its
/// <see cref="picker"/> allows, by coming near or by a tap as <see cref="pickable"/> allows. It then flies into the
/// controlled character and goes into the inventory under its type name.
/// </summary>
public class Treasure : FakeGravity
{
    [Flags]
    public enum Pickable
    {
        None = 0,
        Proximity = 1,
        Click = 2,
        ProximityAndClick = 3,
    }

    [Flags]
    public enum Picker
    {
        None = 0,
        Boat = 1,
        Foot = 2,
        BoatAndFoot = 3,
    }

    public EventTyped type = new();
    public Picker picker;
    public Pickable pickable;
    public float heightDestination;
    public float distanceMagnet;
    public float speed = 2f;
    public float pickUpDelay = 1.5f;
    [RuntimeState] public SpriteRenderer? sr;
    public EventSound[] sounds = Array.Empty<EventSound>();

    /// <summary>Raised when the treasure is collected, before it enters the inventory.</summary>
    public event Action? pickedUp;

    protected override void Start()
    {
        base.Start();
        type.item = SceneObject;
    }

    public override void Init()
    {
        base.Init();
        initialPosition += heightDestination;
        sr = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(true);
        if (sr != null)
        {
            sr.SortingOrder += SpritePosition.ComputeSpritePosition(initialPosition);
        }
        if ((pickable & Pickable.Click) != 0)
        {
            SceneObject.AddComponent<GetTreasureTouch>().picker = picker;
        }
        if ((pickable & Pickable.Proximity) != 0)
        {
            SceneObject.AddComponent<GetTreasureProximity>().picker = picker;
        }
    }

    public string GetTreasureType() => type.trigger;

    /// <summary>Whether the agent in control may take a treasure allowed to <paramref name="who"/>.</summary>
    public static bool MayPick(Picker who, ControlAgent? agent) =>
        agent switch
        {
            BoatAgent => (who & Picker.Boat) != 0,
            BiloAgent => (who & Picker.Foot) != 0,
            _ => false,
        };

    /// <summary>The flight into the controlled character: it accelerates and arrives within 1 ÷ speed seconds.</summary>
    public IEnumerator LerpTo()
    {
        yield return null;
        GameActions.PlaySounds(sounds, EventTime.Inventory);
        ControlAgent? agent = ControlAgent.mainInstance;
        float z = agent != null ? agent.Transform.Position.Z : Transform.Position.Z;
        float t = 0f;
        while (t < 1f && agent != null && DistanceXY(agent) > 0.1f)
        {
            t += speed * Engine.Time.DeltaTime;
            Vector3 here = Transform.Position;
            Vector3 there = agent.Transform.Position;
            float k = Math.Clamp(t, 0f, 1f);
            Transform.Position = new Vector3(here.X + (there.X - here.X) * k, here.Y + (there.Y - here.Y) * k, z);
            yield return null;
            agent = ControlAgent.mainInstance;
        }
        GetTreasure();
    }

    public void GetTreasure()
    {
        pickedUp?.Invoke();
        Inventory? inventory = Inventory.instance;
        if (inventory != null)
        {
            inventory.AddTreasureToInventory(GetTreasureType());
        }
        else
        {
            Engine.Log.Error($"Treasure '{SceneObject.Name}' was taken with no inventory in the scene: it is lost.");
        }
        Engine.Destroy(SceneObject);
    }

    private float DistanceXY(Component other)
    {
        Vector3 a = Transform.Position;
        Vector3 b = other.Transform.Position;
        return new Vector2(a.X - b.X, a.Y - b.Y).Magnitude;
    }
}
