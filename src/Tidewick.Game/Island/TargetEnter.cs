/*
 * Reacts to crossings, not to presence: isOut holds the side on which a target was last seen, and
 * Compute plays a reaction only when that side changes. Start measures the sides before joining
 * the shared pool, so the first check has a real side to compare with. Disabling or destroying
 * leaves the pool, and a later enable joins it again with the remembered sides.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>
/// A proximity trigger for level events: plays its enter reactions when a target comes within
/// <see cref="detectionDistance"/> (in x and y; exactly at the distance counts as inside) and its exit reactions
/// when it leaves. All of them are checked from one shared loop.
/// </summary>
public sealed class TargetEnter : Component, IPooledCoroutine
{
    public sealed class ObjDist : EventT<SceneObject>
    {
        public bool isOut;
    }

    private static readonly EngineSlot<MainCoroutine?> s_pool = new();

    public static MainCoroutine? pool => s_pool.Value;

    public float detectionDistance = 1f;
    public ObjDist[] targets = Array.Empty<ObjDist>();
    public EventAnimation[] onEnter = Array.Empty<EventAnimation>();
    public EventAnimation[] onExit = Array.Empty<EventAnimation>();
    public EventSound[] sounds = Array.Empty<EventSound>();
    private bool _started;

    protected override void Start()
    {
        // A target already inside at the start is recorded silently; onEnter plays for it only
        // after it has left and come back.
        foreach (ObjDist target in targets)
        {
            if (target.item != null)
            {
                target.isOut = !IsWithin(target.item);
            }
        }
        _started = true;
        Join();
    }

    protected override void OnEnable()
    {
        // Until Start has run, isOut is not measured: left at false, a distant target would play
        // onExit at its first check.
        if (_started)
        {
            Join();
        }
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    public void Compute()
    {
        for (int i = 0; i < targets.Length; i++)
        {
            ObjDist target = targets[i];
            // A missing target keeps its last side and plays no exit.
            if (target.item == null)
            {
                continue;
            }
            // With a distance of 1 and isOut true, a target seen at 1.5, 1, 0.8 and 1.2 gives
            // nothing, enter, nothing, exit.
            bool within = IsWithin(target.item);
            if (!within && !target.isOut)
            {
                target.isOut = true;
                DoExit();
            }
            else if (within && target.isOut)
            {
                target.isOut = false;
                DoEnter();
            }
        }
    }

    public void DoEnter()
    {
        GameActions.PlayAnimations(onEnter);
        GameActions.PlaySounds(sounds, EventTime.Enter);
    }

    public void DoExit()
    {
        GameActions.PlayAnimations(onExit);
        GameActions.PlaySounds(sounds, EventTime.Exit);
    }

    private bool IsWithin(SceneObject target)
    {
        Vector3 a = target.Transform.Position;
        Vector3 b = Transform.Position;
        return new Vector2(a.X - b.X, a.Y - b.Y).Magnitude <= detectionDistance;
    }

    private void Join() => PoolMembership.Join(s_pool, nameof(TargetEnter), this);

    private void Leave() => PoolMembership.Leave(pool, this);
}
