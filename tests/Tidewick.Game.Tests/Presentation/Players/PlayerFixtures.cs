/*
 * Supplies the players, containers and controllers that the player and selector tests drive.
 * Playing an id on a TimedController leads to the TimedContainer of that name, which makes a new
 * TimedPlayer with its seconds as the lifetime. The player counts its updates and releases, and
 * the public switches let a test provoke an exception or a vanished target. Players builds
 * controllers and selectors in one call.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Presentation.Players;

/// <summary>A player that lives <see cref="Player.lifetime"/> seconds (-1: until aborted) and counts its frames.</summary>
public sealed class TimedPlayer : Player<TimedContainer>
{
    public int updates;
    public int releases;
    public bool throwOnUpdate;
    public bool gone;

    public override void Updating()
    {
        updates++;
        if (throwOnUpdate)
        {
            throw new InvalidOperationException("broken player");
        }
        // Only a positive lifetime counts down, so -1 stays as it is. The clamp makes the end
        // exactly 0, the value ReleaseCondition compares with: 0.01 less a frame of 0.016 would
        // otherwise leave -0.006 and never match.
        if (lifetime > 0f)
        {
            lifetime = MathF.Max(0f, lifetime - Engine.Current!.Time.DeltaTime);
        }
    }

    public override bool ReleaseCondition() => lifetime == 0f;

    public override void Releasing() => releases++;

    protected override bool TargetGone => gone;
}

public sealed class TimedContainer : Container<TimedPlayer>
{
    public float seconds = -1f;

    /// <summary>
    /// Players are added at each play and not removed when they end, so the count is the number of
    /// plays served.
    /// </summary>
    [RuntimeState] public List<TimedPlayer> made = new();

    public override TimedPlayer? Play(SceneObject obj)
    {
        var p = new TimedPlayer { elements = this, lifetime = seconds };
        p.Hold();
        made.Add(p);
        return p;
    }
}

public sealed class TimedController : Controller<TimedContainer, TimedPlayer>
{
    public bool throwOnPlay;

    public override void Play(string id)
    {
        // Throws before base.Play, so a broken call starts no player.
        if (throwOnPlay)
        {
            throw new InvalidOperationException("broken controller");
        }
        base.Play(id);
    }
}

/// <summary>A transition controller stand-in.</summary>
public sealed class FakeTransition : Component, ITransitionEventSource
{
    public event EventHandler<TransitionEvent>? transitionEvent;

    public void Fire(TransitionState state) => transitionEvent?.Invoke(this, new TransitionEvent(state));
}

internal static class Players
{
    public static TimedController Controller(string name, params (string Id, float Seconds)[] containers)
    {
        TimedController c = new SceneObject(name).AddComponent<TimedController>();
        c.resources = containers.Select(x => new TimedContainer { name = x.Id, seconds = x.Seconds }).ToArray();
        return c;
    }

    /// <summary>
    /// What min means depends on the condition: the delay in seconds for Timed, the lower bound
    /// beside max for RangeTimed, and the chance from 0 to 1 for Percentage.
    /// </summary>
    public static Selector Selector(Controller target, Selector.Conditions condition, Selector.PlayType type, string id, float min = 0f, float max = 0f) =>
        new()
        {
            controller = target,
            typeCondition = condition,
            min = min,
            max = max,
            selectedValues = new[] { new Selector.SelectionPlayType { selectedValue = id, playType = type } },
        };

    public static int Running(this TimedController c, string id) => c.GetPlayers(id)?.Length ?? 0;
}
