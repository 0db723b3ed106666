/*
 * Checks when the 2D physics step reports trigger contacts, to which objects, and in what order.
 * Zone, Piece and Shape build colliders, and Listen attaches a TriggerLog that writes each hook
 * into one shared list, which the tests compare as text. A test moves or changes an object, then
 * runs frames with MoveThrough or StepPhysics so that contacts are evaluated. Enters wait for a
 * physics step, while switching off a collider sends its exit at once. Within a contact, the side
 * whose object was made first is told first, so the order of the set-up calls matters to the
 * expected lists.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Physics;

/// <summary>Trigger enter and exit from the physics step: who is told, how often, and when contacts end early.</summary>
public sealed class TriggerContactTests : PhysicsTest
{
    /// <summary>
    /// Shared by every listener of a test, so the order between different objects can be checked
    /// too.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// Can be called twice on one object. Each call adds another log component, and each component
    /// writes its own line.
    /// </summary>
    private TriggerLog Listen(SceneObject obj)
    {
        TriggerLog t = obj.AddComponent<TriggerLog>();
        t.log = _log;
        return t;
    }

    /// <summary>A static trigger zone of 2 × 2 at the origin, without a body.</summary>
    private BoxCollider2D Zone(string name = "Zone", Vector3? at = null)
    {
        SceneObject zone = Place(name, at ?? Vector3.Zero);
        BoxCollider2D box = zone.AddComponent<BoxCollider2D>();
        // The edges lie at ±1, so a piece of radius 0.5 on the x axis is in contact while its
        // centre is within 1.5 of the zone's.
        box.Size = new Vector2(2f, 2f);
        box.IsTrigger = true;
        Listen(zone);
        return box;
    }

    /// <summary>A kinematic piece with a solid circle of radius 0.5.</summary>
    private CircleCollider2D Piece(string name = "Piece", float x = -5f, RigidbodyType2D type = RigidbodyType2D.Kinematic)
    {
        SceneObject piece = Place(name, new Vector3(x, 0f, 0f));
        piece.AddComponent<Rigidbody2D>().BodyType = type;
        CircleCollider2D c = piece.AddComponent<CircleCollider2D>();
        Listen(piece);
        return c;
    }

    /// <summary>
    /// Runs one frame at each position, both ends included as long as the step adds up exactly, as
    /// 0.125 and 0.5 do. Keep the step small against the zone's width: a frame may pass without a
    /// physics step, and a large stride could then jump over the contact.
    /// </summary>
    private void MoveThrough(Component piece, float from, float to, float step)
    {
        for (float x = from; x <= to; x += step)
        {
            piece.Transform.Position = new Vector3(x, 0f, 0f);
            Host.Step();
        }
    }

    [Fact]
    public void A_kinematic_piece_moved_through_a_static_zone_tells_both_sides_once_on_entering_and_once_on_leaving()
    {
        Zone();
        CircleCollider2D piece = Piece();

        // Ends at -1.25, just inside the contact distance of 1.5.
        MoveThrough(piece, -5f, -1.25f, 0.125f);
        Assert.Equal(new[] { "Zone:enter:Piece", "Piece:enter:Zone" }, _log);
        Assert.Equal(1, World2D.ContactCount);

        MoveThrough(piece, -1.25f, 1.25f, 0.125f);
        Assert.Equal(2, _log.Count); // staying inside reports nothing more

        // Contact is lost once the centre is past 1.5, well before the end of the path.
        MoveThrough(piece, 1.25f, 5f, 0.125f);
        Assert.Equal(new[] { "Zone:enter:Piece", "Piece:enter:Zone", "Zone:exit:Piece", "Piece:exit:Zone" }, _log);
        Assert.Equal(0, World2D.ContactCount);
    }

    [Fact]
    public void Contacts_begin_at_touching_and_the_handler_receives_the_other_collider()
    {
        BoxCollider2D zone = Zone();
        // The rim is at -1.1, still 0.1 short of the zone's edge at -1.
        CircleCollider2D piece = Piece(x: -1.6f);
        Collider2D? seenByZone = null, seenByPiece = null;
        zone.GetComponent<TriggerLog>()!.onEnter = c => seenByZone = c;
        piece.GetComponent<TriggerLog>()!.onEnter = c => seenByPiece = c;

        StepPhysics();
        Assert.Empty(_log);
        piece.Transform.Position = new Vector3(-1.5f, 0f, 0f); // the rim touches the zone's edge
        StepPhysics();

        // Each side is handed the collider of the other, not its own.
        Assert.Same(piece, seenByZone);
        Assert.Same(zone, seenByPiece);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Handlers_run_on_the_colliders_object_and_on_its_bodys_object_switched_off_components_included(bool zoneFirst)
    {
        if (zoneFirst)
        {
            // Only the log component is switched off, not the collider, so the contact still forms
            // and the hook must still arrive.
            Zone().GetComponent<TriggerLog>()!.Enabled = false;
        }
        SceneObject piece = Place("Piece", new Vector3(-5f, 0f, 0f));
        Rigidbody2D body = piece.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        Listen(piece);
        // The shape has no body of its own and moves with that of its parent, which makes it part
        // of the parent's body.
        SceneObject shape = Place("Shape", Vector3.Zero, parent: piece);
        shape.AddComponent<CircleCollider2D>();
        Listen(shape);
        // A second log on the same object, switched off, is the reason why "Shape:enter:Zone" is
        // expected twice.
        TriggerLog second = Listen(shape);
        second.Enabled = false;
        if (!zoneFirst)
        {
            Zone().GetComponent<TriggerLog>()!.Enabled = false;
        }

        // Stops at the zone's centre, so no exit is added to the log.
        MoveThrough(body, -5f, 0f, 0.5f);

        string[] zoneSide = { "Zone:enter:Shape" };
        // The collider's own object hears first, with both of its logs, and then the object that
        // carries the body. The zone is told of the shape and not of the body, hence "Shape" in
        // its line.
        string[] pieceSide = { "Shape:enter:Zone", "Shape:enter:Zone", "Piece:enter:Zone" };
        // The parameter changes nothing but which object is made first, and the two sides swap
        // places accordingly.
        Assert.Equal(zoneFirst ? zoneSide.Concat(pieceSide) : pieceSide.Concat(zoneSide), _log);
    }

    /// <summary>Builds one collider from a short description: shape, position, size and scale.</summary>
    private static Collider2D Shape(SceneObject obj, string shape, float size)
    {
        // The meaning of size depends on the shape: a circle's radius, a box's full side, an
        // edge's half-length, or the scale of the L outline.
        switch (shape)
        {
            case "circle":
                CircleCollider2D c = obj.AddComponent<CircleCollider2D>();
                c.Radius = size;
                return c;
            case "box":
                BoxCollider2D b = obj.AddComponent<BoxCollider2D>();
                b.Size = new Vector2(size, size);
                return b;
            case "L":
                PolygonCollider2D p = obj.AddComponent<PolygonCollider2D>();
                // A 2 × 2 square without its upper right quarter. At size 10 the notch spans 10 to
                // 20 on both axes.
                p.Points = new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
                // Replaces the scale the object was placed with, so ScaleX and ScaleY of a Side
                // have no effect on an L.
                obj.Transform.LocalScale = new Vector3(size, size, 1f);
                return p;
            case "edge":
                EdgeCollider2D e = obj.AddComponent<EdgeCollider2D>();
                e.Points = new Vector2[] { new(-size, 0), new(size, 0) };
                return e;
            default:
                throw new ArgumentException(shape);
        }
    }

    /// <summary>One side of an overlap case: a shape of a size at a place, with a scale.</summary>
    public sealed record Side(string Shape, float Size, float X = 0f, float Y = 0f, float ScaleX = 1f, float ScaleY = 1f, float Turn = 0f);

    /// <summary>
    /// Many cases sit close to the limit. A box corner at (1, 1) is 0.71 from (1.5, 1.5) but 0.42
    /// from (1.3, 1.3), against a radius of 0.5. A circle scaled to 3 × 0.5 reaches a circle of
    /// radius 0.5 up to 3.5 sideways, so 3.4 touches and 3.6 does not, but only up to 1.0
    /// vertically, so 1.2 is clear although a bounding circle would overlap. For the L, (4, 4) is
    /// solid and (15, 15) lies in the notch.
    /// </summary>
    public static TheoryData<string, Side, Side, bool> Overlaps => new()
    {
        // the moving trigger, the static solid, overlap expected
        { "circle inside a big box", new("circle", 0.5f), new("box", 10f), true },
        { "box inside a big circle", new("box", 1f), new("circle", 5f), true },
        { "box inside a big concave outline", new("box", 1f, 4f, 4f), new("L", 10f), true },
        { "big concave outline around a box", new("L", 10f), new("box", 1f, 4f, 4f), true },
        { "box in the notch of a concave outline", new("box", 1f, 15f, 15f), new("L", 10f), false },
        { "edge inside a box", new("edge", 0.5f), new("box", 4f), true },
        { "edge across a box", new("edge", 5f), new("box", 1f), true },
        { "edge beside a box", new("edge", 5f, 0f, 1f), new("box", 1f), false },
        { "edge crossing an edge", new("edge", 1f), new("edge", 1f, Turn: 90f), true },
        { "circle off a box corner", new("circle", 0.5f, 1.5f, 1.5f), new("box", 2f), false },
        { "circle over a box corner", new("circle", 0.5f, 1.3f, 1.3f), new("box", 2f), true },
        { "squashed circle reaching a circle", new("circle", 1f, ScaleX: 3f, ScaleY: 0.5f), new("circle", 0.5f, 3.4f), true },
        { "squashed circle short of a circle", new("circle", 1f, ScaleX: 3f, ScaleY: 0.5f), new("circle", 0.5f, 3.6f), false },
        { "squashed circle under a circle", new("circle", 1f, ScaleX: 3f, ScaleY: 0.5f), new("circle", 0.5f, 0f, 1.2f), false },
        { "two squashed circles crossed", new("circle", 1f, ScaleX: 3f, ScaleY: 0.5f), new("circle", 1f, 3.2f, ScaleX: 0.5f, ScaleY: 3f), true },
        { "two squashed circles apart", new("circle", 1f, ScaleX: 3f, ScaleY: 0.5f), new("circle", 1f, 3.6f, ScaleX: 0.5f, ScaleY: 3f), false },
        { "scaled round circles touching", new("circle", 1f, ScaleX: 2f, ScaleY: 2f), new("circle", 1f, 3f), true },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Contacts_follow_the_true_shapes(string what, Side moving, Side resting, bool expected)
    {
        SceneObject a = Place("A", new Vector3(moving.X, moving.Y, 0f), moving.Turn, new Vector3(moving.ScaleX, moving.ScaleY, 1f));
        a.AddComponent<Rigidbody2D>().IsKinematic = true;
        // The trigger sits on the moving side, and the resting side is a plain solid without a
        // body.
        Shape(a, moving.Shape, moving.Size).IsTrigger = true;
        Listen(a);
        SceneObject b = Place("B", new Vector3(resting.X, resting.Y, 0f), resting.Turn, new Vector3(resting.ScaleX, resting.ScaleY, 1f));
        Shape(b, resting.Shape, resting.Size);

        StepPhysics();

        // B has no listener, so a contact shows as a single line.
        Assert.Equal(expected ? new[] { "A:enter:B" } : Array.Empty<string>(), _log);
        // The text only labels the case in the test results.
        _ = what;
    }

    /// <summary>
    /// Null means that the object gets no Rigidbody2D at all, which differs from having a static
    /// one. A contact is expected when at least one side is a trigger and at least one has a body
    /// that is not static; the last rows each lack one of the two.
    /// </summary>
    public static TheoryData<string, RigidbodyType2D?, bool, RigidbodyType2D?, bool, bool> Pairs => new()
    {
        // what, body of A, A is trigger, body of B, B is trigger, contact expected
        { "kinematic against a static trigger", RigidbodyType2D.Kinematic, false, null, true, true },
        { "kinematic trigger against a static solid", RigidbodyType2D.Kinematic, true, null, false, true },
        { "dynamic (stored only) counts as moving", RigidbodyType2D.Dynamic, false, null, true, true },
        { "kinematic against kinematic trigger", RigidbodyType2D.Kinematic, false, RigidbodyType2D.Kinematic, true, true },
        { "two triggers, one on a body", RigidbodyType2D.Kinematic, true, null, true, true },
        { "no body at all", null, false, null, true, false },
        { "a static body is no moving body", RigidbodyType2D.Static, false, null, true, false },
        { "static body against a static body", RigidbodyType2D.Static, true, RigidbodyType2D.Static, true, false },
        { "no trigger", RigidbodyType2D.Kinematic, false, null, false, false },
        { "two solid bodies", RigidbodyType2D.Kinematic, false, RigidbodyType2D.Kinematic, false, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_contact_needs_a_trigger_and_a_moving_body(string what, RigidbodyType2D? bodyA, bool triggerA, RigidbodyType2D? bodyB, bool triggerB, bool expected)
    {
        SceneObject a = Place("A", Vector3.Zero);
        if (bodyA is RigidbodyType2D ta)
        {
            a.AddComponent<Rigidbody2D>().BodyType = ta;
        }
        a.AddComponent<CircleCollider2D>().IsTrigger = triggerA;
        Listen(a);
        // Half a unit from A, so the colliders overlap in every case and only bodies and flags
        // decide the outcome.
        SceneObject b = Place("B", new Vector3(0.5f, 0f, 0f));
        if (bodyB is RigidbodyType2D tb)
        {
            b.AddComponent<Rigidbody2D>().BodyType = tb;
        }
        b.AddComponent<BoxCollider2D>().IsTrigger = triggerB;
        Listen(b);

        StepPhysics();

        // A is made first, so its line comes first.
        Assert.Equal(expected ? new[] { "A:enter:B", "B:enter:A" } : Array.Empty<string>(), _log);
        _ = what;
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other()
    {
        SceneObject piece = Place("Piece", Vector3.Zero);
        piece.AddComponent<Rigidbody2D>().IsKinematic = true;
        piece.AddComponent<CircleCollider2D>().IsTrigger = true;
        // Both colliders lie at the origin, one is a trigger and the body can move, so belonging
        // to the same body is the one thing that prevents a contact.
        SceneObject part = Place("Part", Vector3.Zero, parent: piece);
        part.AddComponent<BoxCollider2D>();
        Listen(piece);
        Listen(part);
        StepPhysics();
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("collider switched off")]
    [InlineData("object deactivated")]
    [InlineData("object destroyed")]
    [InlineData("collider destroyed")]
    public void A_piece_leaving_mid_overlap_sends_one_exit_to_the_zone(string how)
    {
        Zone();
        CircleCollider2D piece = Piece(x: 0f);
        StepPhysics();
        // Drops the two enters, so that the counts below cover only what the departure causes.
        _log.Clear();

        switch (how)
        {
            // Switching off and deactivating must send the exit within the call, so no frame is
            // run. The destroy cases need one, because destruction is completed by the frame.
            case "collider switched off": piece.Enabled = false; break;
            case "object deactivated": piece.SceneObject.SetActive(false); break;
            case "object destroyed": Engine.Destroy(piece.SceneObject); Host.Step(); break;
            case "collider destroyed": Engine.Destroy(piece); Host.Step(); break;
        }

        Assert.Contains("Zone:exit:Piece", _log);
        // The piece's own side hears of it only while its object is still active.
        bool pieceActive = how is "collider switched off" or "collider destroyed";
        Assert.Equal(pieceActive ? new[] { "Zone:exit:Piece", "Piece:exit:Zone" } : new[] { "Zone:exit:Piece" }, _log);
        Assert.Equal(0, World2D.ContactCount);

        // A further physics step must not report the ended contact again.
        StepPhysics();
        Assert.Equal(pieceActive ? 2 : 1, _log.Count);
        if (how == "collider switched off")
        {
            piece.Enabled = true;
            Assert.Equal(2, _log.Count); // the enter waits for the physics step
            StepPhysics();
            Assert.Equal(new[] { "Zone:enter:Piece", "Piece:enter:Zone" }, _log.Skip(2));
        }
    }

    [Fact]
    public void A_zone_switched_off_under_a_resting_piece_tells_the_piece_and_comes_back_at_the_next_step()
    {
        BoxCollider2D zone = Zone();
        Piece(x: 0.5f);
        StepPhysics();
        _log.Clear();

        // The exit is sent from within the assignment, before any step, and both sides are still
        // active to hear it.
        zone.Enabled = false;
        Assert.Equal(new[] { "Zone:exit:Piece", "Piece:exit:Zone" }, _log);
        zone.Enabled = true;
        // The exit is not undone by switching the zone on again: the return is a new contact with
        // its own pair of enters.
        StepPhysics();
        Assert.Equal(new[] { "Zone:exit:Piece", "Piece:exit:Zone", "Zone:enter:Piece", "Piece:enter:Zone" }, _log);
    }

    [Fact]
    public void A_collider_that_appears_already_overlapping_gets_its_enter_at_the_next_physics_step()
    {
        // Made before the zone, unlike in most tests, so here the piece's line comes first.
        Piece(x: 0f);
        StepPhysics();
        Zone();
        // Adding a collider over another one reports nothing by itself.
        Assert.Empty(_log);
        StepPhysics();
        Assert.Equal(new[] { "Piece:enter:Zone", "Zone:enter:Piece" }, _log);
    }

    [Fact]
    public void Turning_the_trigger_flag_off_or_the_body_static_ends_the_contact_at_the_next_step()
    {
        BoxCollider2D zone = Zone();
        CircleCollider2D piece = Piece(x: 0f);
        StepPhysics();
        // The collider stays enabled and in place; the contact ends because neither side is a
        // trigger any more.
        zone.IsTrigger = false;
        StepPhysics();
        Assert.Equal(new[] { "Zone:enter:Piece", "Piece:enter:Zone", "Zone:exit:Piece", "Piece:exit:Zone" }, _log);

        zone.IsTrigger = true;
        StepPhysics();
        // The overlap and the trigger flag remain, but no moving body is left in the pair.
        piece.AttachedRigidbody!.BodyType = RigidbodyType2D.Static;
        StepPhysics();
        // Four lines from the first round, two enters once the flag is back, and two exits when
        // the body turns static.
        Assert.Equal(8, _log.Count);
        Assert.Equal("Piece:exit:Zone", _log[^1]);
    }

    [Fact]
    public void A_handler_that_switches_off_another_entering_piece_cancels_that_pieces_enter_and_exit()
    {
        BoxCollider2D zone = Zone();
        CircleCollider2D first = Piece("First", x: -5f);
        CircleCollider2D second = Piece("Second", x: -5f);
        // The zone hears of First while the enter of Second from the same step is still waiting,
        // so the handler acts between the two.
        zone.GetComponent<TriggerLog>()!.onEnter = c =>
        {
            if (c == first)
            {
                second.Enabled = false;
            }
        };
        // Both pieces are clear of the zone here. They overlap each other, but two solids make no
        // contact.
        StepPhysics();
        first.Transform.Position = new Vector3(0f, 0f, 0f);
        second.Transform.Position = new Vector3(0.5f, 0f, 0f);
        StepPhysics();
        // One more step, in which a late enter or a stray exit for Second would show up.
        StepPhysics();

        Assert.Equal(new[] { "Zone:enter:First", "First:enter:Zone" }, _log);
        // Only the contact between First and the zone remains.
        Assert.Equal(1, World2D.ContactCount);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        Host.ExpectErrors("boom");
        BoxCollider2D zone = Zone();
        // TriggerLog writes its line before it calls onEnter, so the zone's entry appears despite
        // the exception. The piece's entry is what shows that the remaining handlers ran.
        zone.GetComponent<TriggerLog>()!.onEnter = _ => throw new InvalidOperationException("boom");
        Piece(x: 0f);
        StepPhysics();
        Assert.Equal(new[] { "Zone:enter:Piece", "Piece:enter:Zone" }, _log);
        Assert.Contains(Host.LogRecorder.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Many_pieces_through_many_zones_each_report_balanced_enters_and_exits()
    {
        for (int i = 0; i < 10; i++)
        {
            // Zones are 2 wide and centred 4 apart, from 0 to 36. The gaps of 2 let a piece 1 wide
            // leave one zone before it enters the next.
            Zone($"Zone{i}", new Vector3(i * 4f, 0f, 0f));
        }
        var pieces = new List<CircleCollider2D>();
        for (int k = 0; k < 5; k++)
        {
            // Starts at -3 to -7, all left of the first contact position at -1.5.
            pieces.Add(Piece($"Piece{k}", x: -3f - k));
        }
        for (int frame = 0; frame < 240; frame++)
        {
            for (int k = 0; k < pieces.Count; k++)
            {
                // Computed from the frame number, so rounding errors do not add up. In the last
                // frame, 239, the rearmost piece is at -7 + 47.8 = 40.8, beyond the last contact
                // position at 37.5.
                pieces[k].Transform.Position = new Vector3(-3f - k + frame * 0.2f, 0f, 0f);
            }
            Host.Step();
        }
        // Every piece passed every zone: one enter and one exit on each side of each pair.
        Assert.Equal(5 * 10 * 4, _log.Count);
        // The total alone could hide a doubled enter that makes up for a missing exit, so each
        // line must also occur exactly once.
        foreach (string line in _log.Distinct())
        {
            Assert.Single(_log, line);
        }
        Assert.Equal(0, World2D.ContactCount);
    }
}
