/*
 * Draws many posed characters into one scene and writes them to PNG files for viewing by eye. Each
 * cell gets its own freshly spawned hero or boat, frozen at a normalised time between 0 and 1. The
 * rows are laid out first, then a camera is added and one step is run, and only then are the
 * images written. The single assertion checks the size of the decoded picture, not the look of the
 * poses.
 */
using SkiaSharp;
using Tidewick.Platform;
using Xunit.Abstractions;

namespace Varnok.Tidewick.Tests.Characters;

/// <summary>Renders a contact sheet of poses sampled from every clip, for people to look at.</summary>
public sealed class CharacterPreviewTests(ITestOutputHelper output) : CharacterTest
{
    /// <summary>
    /// An unset or empty variable falls back to a previews folder beside the test binaries.
    /// </summary>
    public static string Folder => Environment.GetEnvironmentVariable("TIDEWICK_PREVIEW_DIR") is { Length: > 0 } dir
        ? dir
        : Path.Combine(AppContext.BaseDirectory, "previews");

    [Fact]
    public void Pose_sheet_renders_every_state_to_a_png()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        CharacterAnimations.Register(Engine);
        output.WriteLine($"baking and registering the clips: {watch.Elapsed.TotalMilliseconds:0} ms");
        var sheet = new PoseSheet();
        float walk = BiloMotion.Walk.Cycle, run = BiloMotion.Run.Cycle;
        BiloRow(sheet, "Walk (cycle " + walk.ToString("0.000") + " s; steps at 1/4 and 3/4)", BiloStates.Walk, Fractions(8));
        BiloRow(sheet, "Run (cycle " + run.ToString("0.000") + " s)", BiloStates.Run, Fractions(8));
        // These moments are in seconds, picked to catch particular beats of the clip, and Times
        // turns them into the fractions that Pose expects.
        BiloRow(sheet, "Static: settle, then breathing and a blink", BiloStates.Static,
            Times(BiloMotion.StaticLength, 0f, 0.07f, 0.16f, 0.3f, 1.3f, 2.3f, 3.05f, 4.1f));
        BiloRow(sheet, "Idle: blink, look up, turn and look back, sway", BiloStates.Idle,
            Times(BiloMotion.IdleLength, 0.55f, 1.5f, 2.84f, 3.3f, 3.75f, 4.26f, 4.9f, 5.4f));
        BiloRow(sheet, "Treasure: happy jump", BiloStates.Treasure,
            Times(BiloMotion.TreasureLength, 0f, 0.1f, 0.2f, 0.3f, 0.42f, 0.6f, 0.68f, 0.9f));
        BiloRow(sheet, "Boat: hop aboard (shown on the ground), then Seated", BiloStates.Boat,
            Times(BiloMotion.BoardLength, 0.05f, 0.08f, 0.18f, 0.26f, 0.4f, 0.47f, 0.6f, 0.71f));
        BiloRow(sheet, "Land: hop ashore", BiloStates.Land,
            Times(BiloMotion.LandLength, 0f, 0.08f, 0.18f, 0.26f, 0.4f, 0.47f, 0.6f, 0.79f));

        sheet.Row("Boat: Float, Sail (with wake), Depart, Moor; Bilo seated; facing left", height: 2.45f);
        BoatCell(sheet, "Float 0", BoatStates.Float, 0f);
        BoatCell(sheet, "Float 0.5", BoatStates.Float, 0.5f);
        BoatCell(sheet, "Sail 0.1", BoatStates.Sail, 0.1f);
        BoatCell(sheet, "Sail 0.4", BoatStates.Sail, 0.4f);
        BoatCell(sheet, "Depart 0.5", BoatStates.Depart, 0.5f);
        BoatCell(sheet, "Moor 0.2", BoatStates.Moor, 0.2f);
        // The boat and its passenger are posed separately: 0.25 is the boat's time in Sail and 0.3
        // is the hero's in Seated.
        BoatCell(sheet, "Seated 0.3", BoatStates.Sail, 0.25f, seated: 0.3f);
        BoatCell(sheet, "left, Sail", BoatStates.Sail, 0.6f, seated: 0.6f, facingLeft: true);

        sheet.Row("Facing left (root x scale -1)");
        foreach (float f in Fractions(4))
        {
            // The mirror is set on the root after posing, so every part below it flips together
            // and the clip itself is unchanged.
            Posed(sheet.Cell("walk " + f.ToString("0.00")), BiloStates.Walk, f).Transform.LocalScale = new Vector3(-1, 1, 1);
        }
        foreach (float f in Fractions(4))
        {
            Posed(sheet.Cell("run " + f.ToString("0.00")), BiloStates.Run, f).Transform.LocalScale = new Vector3(-1, 1, 1);
        }

        // A closer look at the gaits, twelve phases each.
        var gaits = new PoseSheet(top: -40f);
        BiloRow(gaits, "Walk", BiloStates.Walk, Fractions(12));
        BiloRow(gaits, "Run", BiloStates.Run, Fractions(12));

        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        // Pose has set each animator's speed to 0, so this step does not move the figures on from
        // their chosen times.
        Host.Step();

        string path = Path.Combine(Folder, "characters.png");
        sheet.Write(Engine, path, 100f);
        sheet.Write(Engine, Path.Combine(Folder, "characters@2x.png"), 200f);
        gaits.Write(Engine, Path.Combine(Folder, "gaits@2x.png"), 200f);
        output.WriteLine(path);
        using SKBitmap decoded = SKBitmap.Decode(path);
        // The sheet has nine rows (seven of Bilo, one of boats, one facing left) with eight cells
        // each, so this asks for at least 140 by 180 px per cell.
        Assert.True(decoded.Width >= 8 * 140 && decoded.Height >= 9 * 180);
    }

    /// <summary>
    /// Spreads n phases evenly and leaves out 1, which in a looping clip would repeat the pose at
    /// 0. For n = 4 it gives 0, 0.25, 0.5 and 0.75.
    /// </summary>
    private static float[] Fractions(int n) => [.. Enumerable.Range(0, n).Select(i => i / (float)n)];

    /// <summary>
    /// Divides by the clip's length: 0.5 s of a 2 s clip becomes 0.25. The seconds should not
    /// exceed the length.
    /// </summary>
    private static float[] Times(float length, params float[] seconds) => [.. seconds.Select(s => s / length)];

    private void BiloRow(PoseSheet sheet, string title, string state, float[] normalized)
    {
        sheet.Row(title);
        foreach (float n in normalized)
        {
            Posed(sheet.Cell(state + " " + n.ToString("0.00")), state, n);
        }
    }

    /// <summary>
    /// Returns the hero so that a caller can still change it, as the facing-left row does.
    /// </summary>
    private SceneObject Posed(Vector3 at, string state, float normalized)
    {
        SceneObject bilo = SpawnBilo(at);
        Pose(AnimatorOf(bilo), state, normalized);
        return bilo;
    }

    /// <summary>
    /// A negative seated value, the default, leaves the boat empty; 0 or more adds a hero posed at
    /// that time.
    /// </summary>
    private void BoatCell(PoseSheet sheet, string label, string state, float normalized, float seated = -1f, bool facingLeft = false)
    {
        SceneObject boat = SpawnBoat(sheet.Cell(label, 2.0f, sea: true) + new Vector3(0.15f, 0.1f, 0f));
        if (facingLeft)
        {
            boat.Transform.LocalScale = new Vector3(-1, 1, 1);
        }
        Pose(AnimatorOf(boat), state, normalized);
        if (seated >= 0f)
        {
            SceneObject bilo = SpawnBilo();
            // Keeping the local position, not the world one, puts the hero at the seat, and as a
            // child he also inherits the boat's mirrored scale.
            bilo.Transform.SetParent(boat.Transform.Find(BoatParts.Seat), worldPositionStays: false);
            Pose(AnimatorOf(bilo), BiloStates.Seated, seated);
        }
    }
}
