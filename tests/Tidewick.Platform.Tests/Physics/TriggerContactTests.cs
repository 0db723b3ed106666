using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Physics;

/// <summary>Trigger enter and exit from the physics step: who is told, how often, and when contacts end early.</summary>
public sealed class TriggerContactTests : PhysicsTest
{
    private readonly List<string> _log = new();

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

        MoveThrough(piece, -5f, -1.25f, 0.125f);
        Assert.Equal(new[] { "Zone:enter:Piece", "Piece:enter:Zone" }, _log);
        Assert.Equal(1, World2D.ContactCount);

        MoveThrough(piece, -1.25f, 1.25f, 0.125f);
        Assert.Equal(2, _log.Count); // staying inside reports nothing more

        MoveThrough(piece, 1.25f, 5f, 0.125f);
        Assert.Equal(new[] { "Zone:enter:Piece", "Piece:enter:Zone", "Zone:exit:Piece", "Piece:exit:Zone" }, _log);
        Assert.Equal(0, World2D.ContactCount);
    }

    [Fact]
    public void Contacts_begin_at_touching_and_the_handler_receives_the_other_collider()
    {
        BoxCollider2D zone = Zone();
        CircleCollider2D piece = Piece(x: -1.6f);
        Collider2D? seenByZone = null, seenByPiece = null;
        zone.GetComponent<TriggerLog>()!.onEnter = c => seenByZone = c;
        piece.GetComponent<TriggerLog>()!.onEnter = c => seenByPiece = c;

        StepPhysics();
        Assert.Empty(_log);
        piece.Transform.Position = new Vector3(-1.5f, 0f, 0f); // the rim touches the zone's edge
        StepPhysics();

        Assert.Same(piece, seenByZone);
        Assert.Same(zone, seenByPiece);
    }

    [Fact]
    public void Handlers_run_on_the_colliders_object_and_on_its_bodys_object_switched_off_components_included()
    {
        BoxCollider2D zone = Zone();
        zone.GetComponent<TriggerLog>()!.Enabled = false;
        SceneObject piece = Place("Piece", new Vector3(-5f, 0f, 0f));
        Rigidbody2D body = piece.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        Listen(piece);
        SceneObject shape = Place("Shape", Vector3.Zero, parent: piece);
        shape.AddComponent<CircleCollider2D>();
        Listen(shape);
        TriggerLog second = Listen(shape);
        second.Enabled = false;

        MoveThrough(body, -5f, 0f, 0.5f);

        Assert.Equal(new[] { "Zone:enter:Shape", "Shape:enter:Zone", "Shape:enter:Zone", "Piece:enter:Zone" }, _log);
    }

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
        SceneObject b = Place("B", new Vector3(0.5f, 0f, 0f));
        if (bodyB is RigidbodyType2D tb)
        {
            b.AddComponent<Rigidbody2D>().BodyType = tb;
        }
        b.AddComponent<BoxCollider2D>().IsTrigger = triggerB;
        Listen(b);

        StepPhysics();

        Assert.Equal(expected ? new[] { "A:enter:B", "B:enter:A" } : Array.Empty<string>(), _log);
        _ = what;
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other()
    {
        SceneObject piece = Place("Piece", Vector3.Zero);
        piece.AddComponent<Rigidbody2D>().IsKinematic = true;
        piece.AddComponent<CircleCollider2D>().IsTrigger = true;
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
        _log.Clear();

        switch (how)
        {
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

        zone.Enabled = false;
        Assert.Equal(new[] { "Zone:exit:Piece", "Piece:exit:Zone" }, _log);
        zone.Enabled = true;
        StepPhysics();
        Assert.Equal(new[] { "Zone:exit:Piece", "Piece:exit:Zone", "Zone:enter:Piece", "Piece:enter:Zone" }, _log);
    }

    [Fact]
    public void A_collider_that_appears_already_overlapping_gets_its_enter_at_the_next_physics_step()
    {
        Piece(x: 0f);
        StepPhysics();
        Zone();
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
        zone.IsTrigger = false;
        StepPhysics();
        Assert.Equal(new[] { "Zone:enter:Piece", "Piece:enter:Zone", "Zone:exit:Piece", "Piece:exit:Zone" }, _log);

        zone.IsTrigger = true;
        StepPhysics();
        piece.AttachedRigidbody!.BodyType = RigidbodyType2D.Static;
        StepPhysics();
        Assert.Equal(8, _log.Count);
        Assert.Equal("Piece:exit:Zone", _log[^1]);
    }

    [Fact]
    public void A_handler_that_switches_off_another_entering_piece_cancels_that_pieces_enter_and_exit()
    {
        BoxCollider2D zone = Zone();
        CircleCollider2D first = Piece("First", x: -5f);
        CircleCollider2D second = Piece("Second", x: -5f);
        zone.GetComponent<TriggerLog>()!.onEnter = c =>
        {
            if (c == first)
            {
                second.Enabled = false;
            }
        };
        StepPhysics();
        first.Transform.Position = new Vector3(0f, 0f, 0f);
        second.Transform.Position = new Vector3(0.5f, 0f, 0f);
        StepPhysics();
        StepPhysics();

        Assert.Equal(new[] { "Zone:enter:First", "First:enter:Zone" }, _log);
        Assert.Equal(1, World2D.ContactCount);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        BoxCollider2D zone = Zone();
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
            Zone($"Zone{i}", new Vector3(i * 4f, 0f, 0f));
        }
        var pieces = new List<CircleCollider2D>();
        for (int k = 0; k < 5; k++)
        {
            pieces.Add(Piece($"Piece{k}", x: -3f - k));
        }
        for (int frame = 0; frame < 240; frame++)
        {
            for (int k = 0; k < pieces.Count; k++)
            {
                pieces[k].Transform.Position = new Vector3(-3f - k + frame * 0.2f, 0f, 0f);
            }
            Host.Step();
        }
        // Every piece passed every zone: one enter and one exit on each side of each pair.
        Assert.Equal(5 * 10 * 4, _log.Count);
        foreach (string line in _log.Distinct())
        {
            Assert.Single(_log, line);
        }
        Assert.Equal(0, World2D.ContactCount);
    }
}
