/*
 * Builds a small scene, captures the engine's state as JSON and checks the report entry by entry.
 * Objects carrying an Observable component are listed by path, and fields registered as functions
 * are evaluated when the report is made, so a throwing one shows how failures are reported.
 */
using System.Text.Json;

namespace Tidewick.Platform.Tests.Hosting;

public sealed class StateDumpTests
{
    [Fact]
    public void The_report_lists_observables_by_path_with_active_flags_positions_errors_and_game_fields()
    {
        using var host = new HeadlessHost();
        // One error is logged below and the other comes from the "broken" field during the
        // capture. Both must be declared, or disposing the host would throw.
        host.ExpectErrors("something broke", "State report field \"broken\" failed");
        Engine engine = host.Engine;
        var island = new SceneObject("Island");
        var chest = new SceneObject("Chest");
        chest.Transform.SetParent(island.Transform);
        chest.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        chest.Transform.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        chest.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // Moving the parent afterwards carries the chest along: its world position becomes (10 +
        // 1, 2, 0) = (11, 2, 0), while its local position stays (1, 2, 0).
        island.Transform.Position = new Vector3(10f, 0f, 0f);
        island.Transform.LocalScale = new Vector3(1f, 1f, 2f); // the local scale, not the world one, is reported
        chest.AddComponent<Observable>();
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<Observable>();
        hidden.SetActive(false);
        // Has no Observable, so it must be missing from the list of paths.
        new SceneObject("Unwatched");
        engine.Log.Error("something broke");
        StateDumpFields.Of(engine).Set("coins", () => 7);
        StateDumpFields.Of(engine).Set("broken", () => throw new InvalidOperationException("no"));
        host.Step(3);

        using JsonDocument doc = JsonDocument.Parse(StateDump.Capture(engine));
        JsonElement root = doc.RootElement;

        Assert.Equal(3, root.GetProperty("frames").GetInt32());
        // The report counts one error because the failing field logs its own only after this
        // number was taken. The log itself holds two once the capture is done, as the last
        // assertion checks.
        Assert.Equal(1, root.GetProperty("errors").GetInt32());
        // A failing field is written as null and logged as an error of its own.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("fields").GetProperty("broken").ValueKind);
        Assert.Equal(7, root.GetProperty("fields").GetProperty("coins").GetInt32());
        JsonElement[] observed = root.GetProperty("observables").EnumerateArray().ToArray();
        // A child is listed under its parent's name with a slash between them. An inactive object
        // is still listed, with its active flag false.
        Assert.Equal(new[] { "Island/Chest", "Hidden" }, observed.Select(o => o.GetProperty("path").GetString()));
        Assert.True(observed[0].GetProperty("active").GetBoolean());
        Assert.Equal(new[] { 11f, 2f, 0f }, observed[0].GetProperty("position").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal(new[] { 1f, 2f, 0f }, Vector(observed[0], "localPosition"));
        // Angles read back in [0, 360): −30° about z is 330°.
        Assert.Equal(330f, Vector(observed[0], "localEulerAngles")[2], 3);
        Assert.Equal(new[] { 2f, 1f, 1f }, Vector(observed[0], "localScale"));
        Assert.False(observed[1].GetProperty("active").GetBoolean());
        Assert.Equal(2, engine.Log.ErrorCount);
    }

    /// <summary>
    /// Reads a JSON array of numbers as floats, so that a whole vector can be compared at once or a
    /// single component picked by index.
    /// </summary>
    private static float[] Vector(JsonElement observable, string name) =>
        observable.GetProperty(name).EnumerateArray().Select(v => v.GetSingle()).ToArray();
}
