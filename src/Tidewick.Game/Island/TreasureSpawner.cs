using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Scenery that throws a treasure out when tapped (or once at start), with a chance per trigger.</summary>
public sealed class TreasureSpawner : Touchable
{
    public SceneObject? treasure;
    public Vector2 offset;
    public float finalHeightOffset;
    public float pourcentageSpawn;
    public bool onlyOnce = true;
    public bool onTouch = true;
    [RuntimeState] public TreasureRestore? restorer;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
        if (!onTouch)
        {
            OnTouch();
        }
    }

    public override bool OnTouch()
    {
        if (!Enabled)
        {
            return false;
        }
        if (Spawns(Engine.Random.Range(0f, 100f), pourcentageSpawn))
        {
            SpawnTreasure();
        }
        if (onlyOnce || !onTouch)
        {
            SwitchOff();
        }
        return false;
    }

    /// <summary>Whether a draw in [0, 100] gives a spawn at this percentage.</summary>
    /// <remarks>
    /// A certain spawn must never miss (the draw can reach 100): a main treasure behind a saved puzzle would be lost
    /// for good.
    /// </remarks>
    internal static bool Spawns(float draw, float percentage) => percentage >= 100f || draw < percentage;

    public void SpawnTreasure()
    {
        if (treasure == null)
        {
            Engine.Log.Error($"Treasure spawner '{SceneObject.Name}' has no treasure template: nothing spawned.");
            return;
        }
        Vector3 p = Transform.Position;
        SceneObject copy = Engine.Instantiate(treasure, new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z));
        Treasure? thrown = copy.GetComponent<Treasure>();
        if (thrown == null)
        {
            return;
        }
        thrown.heightDestination = finalHeightOffset;
        thrown.Launched();
        restorer?.TreasureLaunched(thrown);
    }
}
