/*
 * Checks that the spawned Bilo and boat templates match the constants of their rigs and that
 * animation leaves their roots alone. BiloPlacements feeds one row per body part to the placement
 * test, and AssertPlaced compares the part in world space before and after the standing clip is
 * posed. The other tests spawn their own objects, read them straight away or step the host while
 * clips play, and then compare. Bilo's Animator and SortingGroup sit on his Body child, while the
 * boat has its Animator on the root and its SortingGroup on the Visual child.
 */
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Characters;

public sealed class TemplateTests : CharacterTest
{
    /// <summary>Template object (under the root) → the rig placement and sprite it must have.</summary>
    public static TheoryData<string, string, float, float, float> BiloPlacements => new()
    {
        { "Body/" + BiloParts.FarArm, BiloRig.FarArm.Sprite, BiloRig.FarArm.X, BiloRig.FarArm.Y, BiloRig.FarArm.Rotation },
        { "Body/" + BiloParts.FarLeg, BiloRig.FarLeg.Sprite, BiloRig.FarLeg.X, BiloRig.FarLeg.Y, BiloRig.FarLeg.Rotation },
        { "Body/" + BiloParts.NearLeg, BiloRig.NearLeg.Sprite, BiloRig.NearLeg.X, BiloRig.NearLeg.Y, BiloRig.NearLeg.Rotation },
        { "Body/" + BiloParts.Torso, BiloRig.Body.Sprite, BiloRig.Body.X, BiloRig.Body.Y, BiloRig.Body.Rotation },
        { "Body/" + BiloParts.NearArm, BiloRig.NearArm.Sprite, BiloRig.NearArm.X, BiloRig.NearArm.Y, BiloRig.NearArm.Rotation },
        { "Body/" + BiloParts.Head, "bilo_head_plain", BiloRig.Head.X, BiloRig.Head.Y, BiloRig.Head.Rotation },
        { "Body/" + BiloParts.Cap, BiloRig.Cap.Sprite, BiloRig.Cap.X, BiloRig.Cap.Y, BiloRig.Cap.Rotation },
        { "Body/" + BiloParts.EyeBack, "bilo_eye_white", BiloRig.Eyes[0].X, BiloRig.Eyes[0].Y, 0f },
        { "Body/" + BiloParts.EyeFront, "bilo_eye_white", BiloRig.Eyes[1].X, BiloRig.Eyes[1].Y, 0f },
        { "Body/" + BiloParts.PupilBack, "bilo_pupil", BiloRig.Eyes[0].X + BiloRig.PupilRest.X, BiloRig.Eyes[0].Y + BiloRig.PupilRest.Y, 0f },
        { "Body/" + BiloParts.PupilFront, "bilo_pupil", BiloRig.Eyes[1].X + BiloRig.PupilRest.X, BiloRig.Eyes[1].Y + BiloRig.PupilRest.Y, 0f },
        { "Body/" + BiloParts.BlinkBack, "bilo_blink", BiloRig.Eyes[0].X, BiloRig.Eyes[0].Y, 0f },
        { "Body/" + BiloParts.BlinkFront, "bilo_blink", BiloRig.Eyes[1].X, BiloRig.Eyes[1].Y, 0f },
    };

    [Theory]
    [MemberData(nameof(BiloPlacements))]
    public void Bilo_is_built_where_the_rig_places_each_part_and_the_standing_pose_keeps_it_there(string path, string sprite, float x, float y, float rotation)
    {
        // Away from the origin, so a part placed in absolute coordinates instead of relative to
        // the root would fail.
        var at = new Vector3(2f, 1f, -0.5f);
        SceneObject bilo = SpawnBilo(at);
        Transform part = bilo.Transform.Find(path)!;
        Assert.Equal(sprite, part.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // Checked before the test poses a clip, so a misplaced part in the template isn't hidden
        // by the animation writing the right values.
        AssertPlaced(part, at, x, y, rotation);

        // The standing clip, once settled, is the rest pose: the clips' rest values are the template's.
        Pose(AnimatorOf(bilo), BiloStates.Static, BiloMotion.StopSettle / BiloMotion.StaticLength);
        AssertPlaced(part, at, x, y, rotation);
    }

    /// <summary>
    /// Adds the rig offset straight to the root position, which holds only for a root that is
    /// neither turned nor scaled.
    /// </summary>
    private static void AssertPlaced(Transform part, Vector3 root, float x, float y, float rotation)
    {
        Vector3 p = part.Position;
        Assert.Equal(root.X + x, p.X, 0.0015f);
        Assert.Equal(root.Y + y, p.Y, 0.0015f);
        float angle = part.Rotation.EulerAngles.Z;
        // Brings the difference into 0 to 360, and the next line moves the upper half below zero,
        // so directions on either side of 0 compare as close: angle 359.98 against 0 gives 359.98,
        // then -0.02, within the 0.05 allowed.
        float off = ((angle - rotation) % 360f + 360f) % 360f;
        Assert.Equal(0f, off > 180f ? off - 360f : off, 0.05f);
    }

    [Fact]
    public void Bilo_template_loads_with_its_machine_sorting_group_and_shadow()
    {
        SceneObject bilo = SpawnBilo();
        Assert.Equal("Player", bilo.Tag);
        SceneObject body = bilo.Transform.Find(BiloParts.Body)!.SceneObject;
        // Same instance, not equal content: the template has to use the very controller that
        // Resources hands out.
        Assert.Same(Engine.Resources.Load<AnimatorController>(CharacterAnimations.BiloController), body.GetComponent<Animator>()!.Controller);
        Assert.NotNull(body.GetComponent<StaleTriggerReset>());
        SortingGroup group = body.GetComponent<SortingGroup>()!;
        Assert.Equal("Default", group.SortingLayerName);

        SpriteRenderer shadow = bilo.Transform.Find(BiloParts.Shadow)!.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("contact_shadow", "Ground"), (shadow.Sprite!.Name, shadow.SortingLayerName));
        // With no group, the shadow is sorted by its own Ground layer and not together with the
        // body's parts.
        Assert.Null(shadow.Group);
        SpriteRenderer[] parts = body.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        // Inactive objects are included because the two blink sprites start switched off; 13
        // matches the rows of BiloPlacements.
        Assert.Equal(13, parts.Length);
        Assert.All(parts, r => Assert.Same(group, r.Group ?? GroupOfInactive(r)));
        Assert.All(new[] { BiloParts.BlinkBack, BiloParts.BlinkFront }, p => Assert.False(body.Transform.Find(p)!.SceneObject.ActiveSelf));

        // The soles rest on the root's ground line, where the shadow is.
        var pixels = new SpritePixels(Sheet);
        // Starts from MaxValue, so legs without a solid pixel fail the range check instead of
        // passing by accident.
        float lowest = float.MaxValue;
        foreach (string leg in new[] { BiloParts.FarLeg, BiloParts.NearLeg })
        {
            foreach (Vector2 p in pixels.Solid(body.Transform.Find(leg)!.SceneObject.GetComponent<SpriteRenderer>()!))
            {
                lowest = Math.Min(lowest, p.Y);
            }
        }
        Assert.InRange(lowest, -0.008f, 0.008f);
    }

    /// <summary>
    /// Stands in for renderers whose Group is null by walking up the parents; inactive objects are
    /// let through because the blink sprites are switched off.
    /// </summary>
    private static SortingGroup? GroupOfInactive(SpriteRenderer r) => r.GetComponentInParent<SortingGroup>(includeInactive: true);

    [Fact]
    public void Boat_template_sways_its_sail_between_mast_and_hull_and_seats_bilo_behind_the_hull()
    {
        SceneObject boat = SpawnBoat(new Vector3(4f, -2f, -0.6f));
        Assert.Same(Engine.Resources.Load<AnimatorController>(CharacterAnimations.BoatController), boat.GetComponent<Animator>()!.Controller);
        Transform sail = boat.Transform.Find(BoatParts.Sail)!;
        Assert.Equal(new Vector3(4f + BoatArt.SailOffset.X, -2f + BoatArt.SailOffset.Y, -0.6f), sail.Position);
        int Order(string path) => boat.Transform.Find(path)!.SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder;
        Assert.True(Order(BoatParts.Mast) < Order(BoatParts.Sail) && Order(BoatParts.Sail) < Order(BoatParts.Hull));

        Transform seat = boat.Transform.Find(BoatParts.Seat)!;
        // Bilo brings his own SortingGroup; with none above the seat, his order and the boat's
        // stay separate values that can be compared below.
        Assert.Null(seat.SceneObject.GetComponentInParent<SortingGroup>());
        SceneObject bilo = SpawnBilo();
        // Keeps his local placement and not his world one, so he moves to the seat and follows it.
        bilo.Transform.SetParent(seat, worldPositionStays: false);
        AnimatorOf(bilo).Play(BiloStates.Seated);
        AnimatorOf(boat).Play(BoatStates.Sail);
        // Compared after every step, since a single swapped frame would draw his legs over the
        // hull.
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            // Bilo rides higher on screen than the boat's waterline, so the hull is drawn over his legs.
            int biloOrder = bilo.Transform.Find(BiloParts.Body)!.SceneObject.GetComponent<SortingGroup>()!.SortingOrder;
            int boatOrder = boat.Transform.Find(BoatParts.Visual)!.SceneObject.GetComponent<SortingGroup>()!.SortingOrder;
            Assert.True(biloOrder < boatOrder, $"Bilo at {biloOrder} is not behind the boat at {boatOrder}");
        }
    }

    [Fact]
    public void Clips_never_move_scale_or_turn_the_roots_that_game_code_owns()
    {
        SceneObject bilo = SpawnBilo(new Vector3(3f, -2f, 0f));
        // Mirrored and away from the origin, so a clip writing a default position or scale to the
        // root would change these values.
        bilo.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        SceneObject boat = SpawnBoat(new Vector3(-3f, 2f, -0.6f));
        boat.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        foreach (string state in BiloStates.Triggers)
        {
            AnimatorOf(bilo).SetTrigger(state);
            Host.Step(40);
        }
        foreach (string state in BoatStates.Triggers)
        {
            AnimatorOf(boat).SetTrigger(state);
            Host.Step(40);
        }
        Assert.Equal((new Vector3(3f, -2f, 0f), new Vector3(-1f, 1f, 1f), Quaternion.Identity),
            (bilo.Transform.LocalPosition, bilo.Transform.LocalScale, bilo.Transform.LocalRotation));
        Assert.Equal((new Vector3(-3f, 2f, -0.6f), new Vector3(-1f, 1f, 1f), Quaternion.Identity),
            (boat.Transform.LocalPosition, boat.Transform.LocalScale, boat.Transform.LocalRotation));
        // The body (Bilo's depth-ordering object) keeps its place too, so his order never jitters.
        Assert.Equal(Vector3.Zero, bilo.Transform.Find(BiloParts.Body)!.LocalPosition);
    }
}
