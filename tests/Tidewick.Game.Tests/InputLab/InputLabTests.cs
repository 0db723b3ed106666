/*
 * Plays the input lab scene by dragging and tapping, and checks the camera, props, boat and
 * jukebox together. The constructor loads the scene for each test, and the small properties find
 * its objects by name. Tests that tap first set the lab camera's translationValues to the target
 * and step 150 frames, so that it is in view and at rest before the tap. Results are read from
 * transforms, agent status and the mixer's voices.
 */
using Tidewick.Platform;
using Tidewick.TestSupport;
using Varnok.Tidewick.Tests.Levels;
using Varnok.Tidewick.Tests.Navigation;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.InputLab;

/// <summary>The shipped input lab, played headless through the pointer.</summary>
public sealed class InputLabTests : ShippedLevelTest
{
    /// <summary>
    /// The areas the boat may cross; the mesh also has an island area, which must not count.
    /// </summary>
    private static readonly string[] Sea = ["sea"];

    public InputLabTests() => Load("InputLab");

    private CameraManned Lab => Engine.Find("LabCamera")!.GetComponent<CameraManned>()!;

    private CameraManned Clouds => Engine.Find("Clouds")!.GetComponent<CameraManned>()!;

    private CustomNavAgent Boat => Engine.Find("LabBoat")!.GetComponent<CustomNavAgent>()!;

    /// <summary>
    /// A path with slashes leads to a child, as in DockA/Mooring; the cast drops z.
    /// </summary>
    private Vector2 At(string path) => (Vector2)Engine.Find(path)!.Transform.Position;

    /// <summary>A stroke of the mouse in screen pixels, <paramref name="step"/> a frame, then let go.</summary>
    private void Stroke(float fromX, float y, float step, int frames)
    {
        float x = fromX;
        Host.Input.PressLeft(x, y);
        Host.Step();
        for (int i = 0; i < frames; i++)
        {
            x += step;
            Host.Input.MoveTo(x, y);
            Host.Step();
        }
        Host.Input.ReleaseLeft();
        Host.Step();
    }

    /// <summary>
    /// The mixer knows a source only by its id, so each voice is matched with its AudioSource to
    /// learn which object it hangs under. A voice without a living source makes First throw.
    /// </summary>
    private List<(string Clip, float Pitch, Transform? Parent)> Voices()
    {
        var voices = new List<(string, float, Transform?)>();
        foreach (AudioVoice v in AudioMixer.Of(Engine).Voices)
        {
            var source = (AudioSource)Engine.FindObjectsOfType<AudioSource>().First(s => s.InstanceId == v.SourceId);
            voices.Add((v.Clip.Name, v.Pitch, source.Transform.Parent));
        }
        return voices;
    }

    [Fact]
    public void A_drag_pans_the_view_with_the_finger_while_the_clouds_lean_against_it()
    {
        // A drag to the left shows what lies to the right: the view follows the finger.
        Stroke(900f, 300f, -20f, 25);
        // Lets the view glide to a stop, so that the pan and the camera's position can be
        // compared.
        Host.Step(120);
        Assert.True(Lab.translationValues.X > 2f, $"pan {Lab.translationValues}");
        Assert.Equal(Lab.translationValues.X, Lab.Transform.Position.X, 2);
        Assert.Equal(-10f, Lab.Transform.Position.Z, 4);
        Assert.True(Clouds.translationValues.X < 0f, $"clouds {Clouds.translationValues}");
        Assert.True(Engine.Find("Clouds")!.Transform.Position.X < 0f);
    }

    [Fact]
    public void Dragged_past_the_left_edge_the_view_stops_within_its_allowance_and_springs_back_when_let_go()
    {
        // The lowest x for the middle of the view: the left bound −30 plus half the view's width,
        // which is orthographic size times aspect.
        float edge = -30f + Camera.OrthographicSize * Camera.Aspect;
        float worst = 0f;
        float x = 100f;
        Host.Input.PressLeft(x, 300f);
        Host.Step();
        // In 50 frames the pointer goes 40 × 30 = 1200 pixels right and 10 × 30 = 300 left. Three
        // rounds make a net 2700, enough to push the view against its edge.
        for (int i = 0; i < 150; i++)
        {
            // Back and forth across the screen, always further right than left, so the view goes left.
            float step = i % 50 < 40 ? 30f : -30f;
            x += step;
            Host.Input.MoveTo(x, 300f);
            Host.Step();
            worst = MathF.Max(worst, edge - Lab.translationValues.X);
        }
        // The allowance is 1.5 units. The lower bound of 1 proves that the view really was pulled
        // past the edge, without which the spring back would show nothing.
        Assert.InRange(worst, 1f, 1.5f + 1e-3f);
        Host.Input.ReleaseLeft();
        var overshoots = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            overshoots.Add(edge - Lab.translationValues.X);
        }
        // Each frame must be strictly nearer the edge than the last, so the view may not swing
        // back out. Below 1e-4 the check stops, as steps that small may no longer differ.
        for (int i = 1; i < overshoots.Count && overshoots[i - 1] > 1e-4f; i++)
        {
            Assert.True(overshoots[i] < overshoots[i - 1], $"frame {i}: {overshoots[i - 1]} then {overshoots[i]}");
        }
        Assert.True(overshoots[^1] < 0.01f, $"{overshoots[^1]} after 2 s");
    }

    /// <summary>
    /// Sounds lists the clip names in alphabetical order, joined by commas, because the voices
    /// heard are sorted the same way before the comparison.
    /// </summary>
    public sealed record Prop(string Tapped, Vector2 Offset, string Wobbles, string Sounds)
    {
        public override string ToString() => Tapped + " " + Offset;
    }

    public static TheoryData<Prop> Props() => new()
    {
        new("Signpost", new Vector2(0f, 0.3f), "Signpost/Sprite", "boing"),
        new("Sun", Vector2.Zero, "Sun/Sprite", "chime"),
        new("ToyBoat", new Vector2(0f, 0.15f), "ToyBoat/Sprite", "boing"),
        // The bell is 3D only and hangs over the post: one tap reaches both, the bell chimes and the post wobbles.
        new("Signpost/Sprite/Bell", Vector2.Zero, "Signpost/Sprite", "boing,chime"),
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void A_tapped_prop_wobbles_from_rest_and_answers_with_its_sound_on_a_pooled_source(Prop c)
    {
        Vector2 tapped = At(c.Tapped) + c.Offset;
        Lab.translationValues = tapped; // bring it into view
        Host.Step(150);
        Transform sprite = Engine.Find(c.Wobbles)!.Transform;
        // The wobble must begin from rest, or the movement measured below could be left over from
        // something else.
        Assert.Equal((Vector3.Zero, Vector3.One), (sprite.LocalPosition, sprite.LocalScale));

        Tap(tapped);
        // Taken straight after the tap, before a short clip can end; the filter leaves the music
        // out.
        var heard = Voices().Where(v => v.Clip is "boing" or "chime").ToList();
        float moved = 0f;
        for (int i = 0; i < 20; i++)
        {
            Host.Step();
            // Adds up shift, change of scale and turn, so one threshold serves whichever kinds of
            // wobble the prop has.
            moved = MathF.Max(moved, Vector3.Distance(sprite.LocalPosition, Vector3.Zero) + Vector3.Distance(sprite.LocalScale, Vector3.One)
                + MathF.Abs(sprite.LocalRotation.Z));
        }
        Assert.True(moved > 0.02f, $"{c.Wobbles} stayed still");
        Assert.Equal(c.Sounds, string.Join(",", heard.Select(v => v.Clip).Order()));
        Assert.All(heard, v => Assert.InRange(v.Pitch, 0.96f, 1.04f));
        Assert.All(heard, v => Assert.Same(PooledAudioManager.Instance!.Transform, v.Parent));

        // Each case ends where it began.
        Host.Step(150);
        Assert.Equal(Vector3.Zero, sprite.LocalPosition);
        Assert.Equal(Vector3.One, sprite.LocalScale);
        Assert.Equal(0f, sprite.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData("DockA")]
    [InlineData("DockB")]
    [InlineData("DockC")]
    public void A_tapped_dock_flag_sails_the_boat_there_over_the_sea_only(string dock)
    {
        Vector2 flag = At(dock), mooring = At(dock + "/Mooring");
        Lab.translationValues = flag;
        Host.Step(150);
        Tap(flag + new Vector2(0.1f, 0.5f));
        // The path is complete as soon as the tap is over, before the boat has arrived.
        Assert.Equal(PathStatus.COMPLETE, Boat.status);
        NaveMesh2D mesh = Boat.navMesh!;
        Vector2 last = Boat.Transform.Position;
        // Checks the whole line between two frames and not just the new point, so a corner cut
        // across land is caught. The limit is 40 s at 60 frames a second.
        Assert.True(Host.StepUntil(() =>
        {
            Vector2 now = Boat.Transform.Position;
            Assert.True(LatticeMesh.SegmentInAreas(mesh, last, now, Sea), $"left the sea between {last} and {now}");
            last = now;
            return !Boat.Moving();
        }, 60 * 40));
        Assert.True(Vector2.Distance(mooring, Boat.Transform.Position) < 1e-3f, $"stopped at {Boat.Transform.Position}, not {mooring}");
    }

    [Fact]
    public void The_lagoon_flag_stops_the_boat_at_the_outer_shore_nearest_to_it()
    {
        Vector2 flag = At("LagoonFlag");
        Lab.translationValues = flag;
        Host.Step(150);
        Tap(flag + new Vector2(0.1f, 0.5f));
        // The lagoon is not connected to the outer sea, so the search can only offer a path that
        // ends short of it.
        Assert.Equal(PathStatus.PARTIAL, Boat.status);
        Assert.True(Host.StepUntil(() => !Boat.Moving(), 60 * 40));

        // The search aims at the mesh corner the mooring steers to; the boat stops at the corner of the outer sea
        // nearest to that one, found on the grid itself.
        Vector3 aim = Boat.navMesh!.naveMesh.vertices[Boat.GetNearestNode((Vector3)At("LagoonFlag/Mooring"))];
        float nearest = LabSeaMap.Load().OuterSeaCorners().Min(p => Vector2.Distance(p, (Vector2)aim));
        Vector2 end = Boat.Transform.Position;
        // Compares distances and not points, so where two corners are equally near either will do.
        Assert.True(Math.Abs(Vector2.Distance(end, (Vector2)aim) - nearest) < 1e-3f, $"stopped at {end}, {nearest} from {aim} is nearer");
        Assert.True(LatticeMesh.PointInAreas(Boat.navMesh!, end, Sea));
    }

    [Fact]
    public void The_jukebox_plays_the_lab_tune_and_a_tap_cuts_it_for_the_other_in_turn()
    {
        Host.Step(10);
        // Both names are joined if both tunes sound at once, so a match also proves that the other
        // one was cut.
        string Playing() => string.Join(",", Voices().Where(v => v.Clip is "music_island" or "win_jingle").Select(v => v.Clip));
        Assert.Equal("music_island", Playing());
        Vector2 jukebox = At("Jukebox") + new Vector2(0f, 0.6f);
        Lab.translationValues = jukebox;
        Host.Step(150);

        Tap(jukebox);
        Host.Step();
        Assert.Equal("win_jingle", Playing());
        Assert.Equal("win_jingle", PooledAudioManager.Instance!.Speakers["Music"]!.elements!.Clip!.Name);
        // The second tap comes back round to the first tune.
        Tap(jukebox);
        Host.Step();
        Assert.Equal("music_island", Playing());
    }

    [Fact]
    public void Warm_lab_frames_with_a_held_pan_a_wobbling_sign_and_the_boat_sailing_allocate_nothing()
    {
        Boat.InitiateMove(At("DockC/Mooring"), true);
        // The longer time has to be set before the case starts; it keeps the sign wobbling through
        // the frames that are measured.
        Engine.Find("Signpost/Sprite")!.GetComponent<TouchCovfefe>()!.effects[0].time = 100f;
        Engine.Find("Signpost/Sprite")!.GetComponent<TouchCovfefe>()!.StartCase(0);
        float x = 900f;
        Host.Input.PressLeft(x, 300f);
        Host.Step();
        // Each call drags 50 pixels further left from where the last one stopped, so the pan goes
        // on across calls.
        void Frames()
        {
            for (int i = 0; i < 10; i++)
            {
                x -= 5f;
                Host.Input.MoveTo(x, 300f);
                Host.Step();
            }
        }
        // The first round warms things up, so that one-time allocations fall outside the
        // measurement.
        Frames();
        // If the pan or the boat had stopped, zero allocations would say nothing about frames in
        // which they move.
        Assert.True(Lab.controlled && Boat.Moving());
        Assert.Equal(0, SteadyAllocation.Least(Frames, 3));
    }
}
