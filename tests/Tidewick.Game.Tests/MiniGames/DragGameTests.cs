/*
 * Tests one draggable piece, its drop zones and the managers it reports to, in a small scene built
 * by hand instead of a shipped level. The constructor sets up the camera and the touch manager;
 * Plank, Zone and Manager build the pieces, and Carry and Release play the finger. Carry stops
 * with the finger still down, so a test can look at the held piece before it lets go. The
 * Reactions recorder counts which events the piece played, and the ended flag tells when it is
 * home again.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;

namespace Varnok.Tidewick.Tests.MiniGames;

/// <summary>Where an object stands after the frame's steps and before the end of the frame (what is drawn).</summary>
public sealed class DrawnPosition : Component
{
    /// <summary>
    /// Must be set before the first frame, because LateUpdate reads it without a null check.
    /// </summary>
    public Transform? watched;
    public Vector3 seen;

    /// <summary>
    /// LateUpdate comes after the frame's updates, so a position corrected only in a later frame is
    /// still caught as wrong here.
    /// </summary>
    protected override void LateUpdate() => seen = watched!.Position;
}

public sealed class DragGameTests : GameTest
{
    /// <summary>
    /// The depth of -0.5 differs from the zone's 0, so a drag or glide that lost the piece's own
    /// depth would show.
    /// </summary>
    private static readonly Vector3 Start = new(-3f, 0f, -0.5f);
    private static readonly Vector2 ZoneAt = new(3f, 0f);
    private readonly Reactions _piece = new("piece");
    private readonly TouchEventManager _touch;

    public DragGameTests()
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        // Half the view is 5 units high, so 720 pixels cover 10 units. That gives the 72 pixels a
        // unit used by Screen: the piece at x -3 lies at pixel 640 - 216 = 424.
        cam.AddComponent<Camera>().OrthographicSize = 5f;
        _touch = new SceneObject("Touch").AddComponent<TouchEventManager>();
    }

    // 72 pixels a unit around the middle of a 1280×720 screen, y counted from the top.
    private static Vector2 Screen(Vector2 world) => new(640f + 72f * world.X, 360f - 72f * world.Y);

    /// <summary>
    /// The piece starts turned by 30° so that straightening during a drag can be seen. The
    /// configure callback runs last and can therefore replace the sounds or any other default set
    /// here.
    /// </summary>
    private DragGame Plank(Action<DragGame>? configure = null, params Collider2D[] zones) =>
        Puzzle.Make<DragGame>("Plank", p =>
        {
            p.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
            p.SceneObject.AddComponent<SpriteRenderer>().SortingLayerName = "Ground";
            p.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
            p.sounds = _piece.Sounds;
            p.collWin = zones;
            configure?.Invoke(p);
        }, Start);

    /// <summary>
    /// With a manager given, the collider goes on that manager's own object, which makes the zone
    /// belong to it, and the name is not used. Zones all lie in the same place, so one drop
    /// overlaps every one of them.
    /// </summary>
    private static Collider2D Zone(string name, MiniGameManager? carried = null)
    {
        SceneObject obj = carried?.SceneObject ?? new SceneObject(name);
        obj.Transform.Position = new Vector3(ZoneAt.X, ZoneAt.Y, 0f);
        BoxCollider2D box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 2f);
        return box;
    }

    private MiniGameManager Manager(string name, params GameState[] elements) =>
        Puzzle.Make<MiniGameManager>(name, m => m.triggers = elements);

    /// <summary>Presses on the piece, carries it to <paramref name="to"/>, holds there a few frames; the release is the caller's.</summary>
    private void Carry(Vector2 to, int frames = 10)
    {
        // The press is aimed at Start, so the piece must be at home when this is called.
        Vector2 from = Screen(new Vector2(Start.X, Start.Y));
        Vector2 dest = Screen(to);
        Host.Input.PressLeft(from.X, from.Y);
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            Vector2 p = Vector2.LerpUnclamped(from, dest, (float)i / frames);
            Host.Input.MoveTo(p.X, p.Y);
            Host.Step();
        }
        Host.Step(4);
    }

    private void Release()
    {
        Host.Input.ReleaseLeft();
        Host.Step();
    }

    /// <summary>
    /// The distance is taken in three dimensions, so a wrong depth fails too.
    /// </summary>
    private static void AssertAt(Vector3 expected, DragGame piece) =>
        Assert.True(Vector3.Distance(expected, piece.Transform.Position) < 1e-3f, $"the piece is at {piece.Transform.Position}, not {expected}");

    [Fact]
    public void A_drop_on_its_zone_wins_the_puzzle_then_the_piece_glides_back_and_leaves_the_drag_layer()
    {
        DragGame plank = null!;
        Collider2D gap = Zone("Gap");
        plank = Plank(zones: gap);
        MiniGameManager bridge = Manager("Bridge", plank);
        Host.Step();
        Assert.True(gap.IsTrigger);

        Carry(ZoneAt);
        SpriteRenderer sprite = plank.GetComponent<SpriteRenderer>()!;
        Assert.Equal("Drag", sprite.SortingLayerName);
        // The drag straightens the piece; the 30° come back at the release, before the glide has
        // ended.
        Assert.Equal(0f, plank.Transform.LocalEulerAngles.Z, 3);
        AssertAt(new Vector3(ZoneAt.X, ZoneAt.Y, Start.Z), plank);
        Assert.True(_piece[EventTime.Drag] > 5);
        Assert.Single(plank.contacts);

        Release();
        Assert.True(bridge.Win);
        Assert.Equal((1, 1, 0), (_piece[EventTime.BeginDrag], _piece[EventTime.Win], _piece[EventTime.Miss]));
        Assert.Equal(30f, plank.Transform.LocalEulerAngles.Z, 3);
        Assert.Empty(plank.contacts);
        Host.Step(5);
        // At speed 2 the way back takes about 30 frames, so after 5 the piece must still be under
        // way.
        Assert.False(plank.ended);
        Assert.Equal(Start.Z, plank.Transform.Position.Z); // the glide keeps the piece's depth
        Assert.True(Host.StepUntil(() => plank.ended, 35)); // about half a second at speed 2
        AssertAt(Start, plank);
        Assert.Equal("Ground", sprite.SortingLayerName);
    }

    /// <summary>
    /// Plain is a zone without a manager, the Own kinds lie on a manager that has the piece among
    /// its elements, and Stranger lies on one that does not.
    /// </summary>
    public enum ZoneKind { Plain, OwnFirst, OwnSecond, Stranger }

    [Theory]
    [InlineData(new ZoneKind[0], null)]
    [InlineData(new[] { ZoneKind.Plain }, "First")]
    [InlineData(new[] { ZoneKind.OwnSecond }, "Second")]
    [InlineData(new[] { ZoneKind.Stranger }, null)]
    [InlineData(new[] { ZoneKind.Plain, ZoneKind.OwnSecond }, "First")] // the plain zone already serves the first manager
    [InlineData(new[] { ZoneKind.Stranger, ZoneKind.OwnSecond }, "Second")]
    public void A_drop_reports_to_the_first_unsolved_manager_a_zone_accepts_and_anything_else_is_a_miss(ZoneKind[] overlapped, string? winner)
    {
        // Example: with Stranger and OwnSecond overlapped, the stranger does not hold the piece
        // and its zone leads nowhere, so the drop goes on to the second zone and Second wins. With
        // Stranger alone nothing accepts the drop and it is a miss.
        MiniGameManager first = Manager("First"), second = Manager("Second"), stranger = Manager("Stranger");
        var zones = overlapped.Select(k => k switch
        {
            ZoneKind.Plain => Zone("Plain"),
            ZoneKind.OwnFirst => Zone("", first),
            ZoneKind.OwnSecond => Zone("", second),
            _ => Zone("", stranger),
        }).ToArray();
        DragGame key = Plank(zones: zones);
        // The managers adopt the piece in this order.
        foreach (MiniGameManager m in new[] { first, second, stranger })
        {
            // The stranger gets an element of its own that is never touched, so it stays unsolved
            // and has no claim to the piece.
            m.triggers = m == stranger ? new GameState[] { Puzzle.Touch("Shell", new Reactions("shell")) } : new GameState[] { key };
        }
        Host.Step();
        Carry(ZoneAt);
        Release();
        // SingleOrDefault throws if two managers won, so this also checks that a drop solves no
        // more than one.
        Assert.Equal(winner, new[] { first, second, stranger }.SingleOrDefault(m => m.Win)?.Name);
        Assert.Equal(winner == null ? 1 : 0, _piece[EventTime.Miss]);
    }

    [Fact]
    public void A_zone_entered_twice_without_leaving_is_one_contact_and_leaving_drops_it()
    {
        Collider2D gap = Zone("Gap");
        // The circle is a second collider beside the box from Plank, so the piece enters the zone
        // once with each.
        DragGame plank = Plank(p => p.SceneObject.AddComponent<CircleCollider2D>().Radius = 0.4f, gap);
        Manager("Bridge", plank, Puzzle.Touch("Other", new Reactions("other")));
        Host.Step();
        Carry(ZoneAt);
        Assert.Single(plank.contacts);
        Vector2 away = Screen(new Vector2(0f, 3f));
        Host.Input.MoveTo(away.X, away.Y);
        Host.Step(4);
        Assert.Empty(plank.contacts);
    }

    [Fact]
    public void A_piece_dragged_again_after_its_own_win_plays_only_begin_and_drag_reactions_and_glides_back()
    {
        Collider2D gap = Zone("Gap");
        DragGame plank = Plank(zones: gap);
        // The untouched second element keeps the bridge unsolved after the first drop, with a
        // count of 1, so the second drop meets a manager that is still open.
        MiniGameManager bridge = Manager("Bridge", plank, Puzzle.Touch("Other", new Reactions("other")));
        Host.Step();
        Carry(ZoneAt);
        Release();
        Host.StepUntil(() => plank.ended, 40);
        Assert.Equal(1, bridge.count);

        Carry(ZoneAt);
        Release();
        // Only BeginDrag has grown to 2; the second drop adds neither a win nor a miss, and the
        // count stays at 1.
        Assert.Equal((2, 1, 0, 1), (_piece[EventTime.BeginDrag], _piece[EventTime.Win], _piece[EventTime.Miss], bridge.count));
        Assert.True(Host.StepUntil(() => plank.ended, 40));
        AssertAt(Start, plank);
    }

    [Fact]
    public void A_grabbed_piece_is_drawn_under_the_finger_from_the_first_frame_not_where_the_last_touch_ended()
    {
        DragGame plank = Plank();
        DrawnPosition probe = Puzzle.Make<DrawnPosition>("Probe", p => p.watched = plank.Transform);
        Host.Step();
        // The first touch ends far from the piece; the second lands 0.25 to the right of its
        // centre, and the piece must be drawn centred there in that very frame.
        Vector2 elsewhere = Screen(new Vector2(4f, 4f)), onPiece = Screen(new Vector2(Start.X + 0.25f, Start.Y));
        Host.Input.PressLeft(elsewhere.X, elsewhere.Y);
        Host.Step();
        Host.Input.ReleaseLeft();
        Host.Step();
        Host.Input.PressLeft(onPiece.X, onPiece.Y);
        Host.Step();
        Assert.True(plank.pressed);
        Assert.True(Vector3.Distance(new Vector3(Start.X + 0.25f, Start.Y, Start.Z), probe.seen) < 1e-3f, $"drawn at {probe.seen}");
    }

    [Fact]
    public void Holding_a_piece_over_its_zone_allocates_nothing()
    {
        // The recorder's sounds are taken out, so what is measured is the held piece and not the
        // test's own reactions.
        DragGame plank = Plank(p => p.sounds = Array.Empty<EventSound>(), Zone("Gap"));
        Manager("Bridge", plank);
        Host.Step();
        Carry(ZoneAt);
        Assert.Equal(0, SteadyAllocation.Least(() => Host.Step(30)));
        // Had the press been lost, the measure would have covered a piece at rest.
        Assert.True(plank.pressed);
    }

    [Fact]
    public void Without_glide_the_piece_jumps_back_at_the_release_and_stays_on_the_drag_layer()
    {
        DragGame plank = Plank(p => p.lerp = false);
        Host.Step();
        Carry(new Vector2(1f, 2f));
        Release();
        AssertAt(Start, plank);
        // The layer is put back at the end of a glide, so without one the piece keeps the drag
        // layer.
        Assert.Equal("Drag", plank.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Equal(1, _piece[EventTime.Miss]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_piece_under_a_moved_parent_goes_back_to_its_own_spot_with_or_without_glide(bool lerp)
    {
        var shelf = new SceneObject("Shelf");
        shelf.Transform.Position = new Vector3(1f, 1f, 0f);
        DragGame plank = Plank(p =>
        {
            p.lerp = lerp;
            p.Transform.SetParent(shelf.Transform);
        });
        Host.Step();
        Carry(new Vector2(2f, -2f));
        Release();
        Host.StepUntil(() => plank.ended, 40);
        // Positions here are in world space: a return that mixed up local and world would end one
        // unit off in x and y because of the shelf.
        AssertAt(Start, plank);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gliding_piece_is_caught_again_only_with_reposition_and_keeps_the_first_start(bool reposition)
    {
        DragGame plank = Plank(p =>
        {
            p.dragableReposition = reposition;
            p.speed = 0.5f; // two seconds back
        });
        Host.Step();
        Carry(new Vector2(3f, 3f));
        Release();
        // A quarter of the two seconds, so the grab meets the piece in the middle of its glide.
        Host.Step(30);
        Vector3 midway = plank.Transform.Position;
        Vector2 grab = Screen(new Vector2(midway.X, midway.Y));
        Vector2 elsewhere = Screen(new Vector2(2f, -3f));
        Host.Input.PressLeft(grab.X, grab.Y);
        Host.Step();
        Host.Input.MoveTo(elsewhere.X, elsewhere.Y);
        Host.Step(3);
        Assert.Equal(reposition, plank.pressed);
        SpriteRenderer sprite = plank.GetComponent<SpriteRenderer>()!;
        if (reposition)
        {
            AssertAt(new Vector3(2f, -3f, Start.Z), plank);
            Assert.Equal("Drag", sprite.SortingLayerName); // the glide it cut short does not put it back
        }
        else
        {
            // The glide runs between y 3 and y 0 while the finger is at y -3, so a piece that
            // followed it would be at least 3 units from midway.
            Assert.True(Vector3.Distance(midway, plank.Transform.Position) < 1f, "the glide went on under the finger");
        }
        Release();
        Assert.True(Host.StepUntil(() => plank.ended, 200));
        // Home is still the first start, even for the piece caught midway; otherwise each catch
        // would move it.
        AssertAt(Start, plank);
        Assert.Equal("Ground", sprite.SortingLayerName);
    }

    [Fact]
    public void A_press_dropped_without_a_release_goes_back_without_win_or_miss()
    {
        Collider2D gap = Zone("Gap");
        DragGame plank = Plank(zones: gap);
        MiniGameManager bridge = Manager("Bridge", plank);
        Host.Step();
        Carry(ZoneAt);
        // Ends the press while the piece is over its zone, where a normal release would have won.
        _touch.ReleaseAll();
        Assert.False(plank.pressed);
        Assert.True(Host.StepUntil(() => plank.ended, 40));
        // The finger really lifts only now, after the piece is home, and this late release must
        // not count as a drop either.
        Host.Input.ReleaseLeft();
        Host.Step();
        Assert.Equal((false, 0, 0), (bridge.Win, _piece[EventTime.Win], _piece[EventTime.Miss]));
        AssertAt(Start, plank);
    }
}
