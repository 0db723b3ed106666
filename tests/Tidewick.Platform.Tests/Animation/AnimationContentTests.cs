/*
 * Checks that animation clips and state machines load from JSON content files, that a malformed
 * curve is reported with its place, and that clips registered from code play on instantiated
 * copies. File tests call Write first, then load the asset by its resource name, and the playing
 * tests advance time with Step on the headless host. xUnit creates the class anew for each test,
 * so each has its own host, which Dispose shuts down.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Animation;

public sealed class AnimationContentTests : IDisposable
{
    private readonly HeadlessHost _host = new(AnimationRigs.Options);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The path is relative to the content root, and missing folders are created. Files must be
    /// written before the Load that needs them.
    /// </summary>
    private void Write(string relative, string text)
    {
        string path = Path.Combine(_host.Engine.Resources.Content.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Covers the accepted spellings: keys as an object with tangents or as a bare array, and keys
    /// of two or four numbers. The activation keys are listed out of time order on purpose of
    /// coverage, and a curve without a path drives the animated object itself.
    /// </summary>
    private const string ChestClip = """
        { "type": "Tidewick.Platform.AnimationClip", "fields": {
            "loop": false,
            "curves": [
              { "path": "Lid", "channel": "RotationZ", "curve": { "keys": [[0, 0], [0.5, 60]], "tangents": "Linear" } },
              { "channel": "ScaleX", "curve": [[0, 1], [0.5, 1.5, 0, 0]] } ],
            "activations": [ { "path": "Lid/Glow", "keys": [ { "time": 0.25, "active": true }, { "time": 0, "active": false } ] } ],
            "events": [ { "time": 0.5, "method": "Hit", "argumentKind": "String", "stringArgument": "opened" } ] } }
        """;

    /// <summary>
    /// Shut is the default although it is listed second, and it has no clip. One parameter kind is
    /// given by name and the other by number, and both must read as the same value.
    /// </summary>
    private const string ChestController = """
        { "type": "Tidewick.Platform.AnimatorController", "fields": {
            "parameters": [ { "name": "Open", "kind": "Trigger" }, { "name": "Shake", "kind": 9 } ],
            "layers": [ {
              "defaultState": "Shut",
              "states": [ { "name": "Opening", "clip": { "asset": "anim/ChestOpen" } }, { "name": "Shut" } ],
              "transitions": [
                { "from": "*", "to": "Opening", "conditions": [ { "parameter": "Open", "mode": "If" } ], "canTransitionToSelf": false } ] } ] } }
        """;

    [Fact]
    public void Clips_and_state_machines_are_read_from_data_files()
    {
        // Load takes the path without the leading resources folder and the .asset.json ending. The
        // controller refers to the clip by that same short name, so both files are written before
        // either is loaded.
        Write("resources/anim/ChestOpen.asset.json", ChestClip);
        Write("resources/anim/Chest.asset.json", ChestController);
        AnimationClip clip = _host.Engine.Resources.Load<AnimationClip>("anim/ChestOpen")!;
        Assert.Equal(0.5f, clip.Length); // from the last key and event
        Assert.Equal(30f, clip.GetCurve("Lid", AnimatedChannel.RotationZ)!.Evaluate(0.25f), 3);

        var chest = new SceneObject("Chest");
        var lid = new SceneObject("Lid");
        // Curve paths such as Lid/Glow are matched to object names below the animator, so names
        // and nesting must agree with the clip.
        lid.Transform.SetParent(chest.Transform, false);
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(lid.Transform, false);
        EventReceiver r = chest.AddComponent<EventReceiver>();
        Animator a = chest.AddComponent<Animator>();
        a.Controller = _host.Engine.Resources.Load<AnimatorController>("anim/Chest");
        Assert.Equal(new[] { ("Open", 9), ("Shake", 9) }, a.Parameters.Select(p => (p.Name, (int)p.Kind)));
        Assert.Equal("Shut", a.GetCurrentStateInfo(0).Name);

        a.SetTrigger("Open");
        // Ten steps come to 1/60 + 9/16 s, about 0.58 s. That is past the 0.5 s clip, which does
        // not loop, so the checks below see its final values.
        _host.Step(10);
        Assert.Equal("Opening", a.GetCurrentStateInfo(0).Name);
        Assert.Equal(60f, lid.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(1.5f, chest.Transform.LocalScale.X, 4);
        Assert.True(glow.ActiveSelf);
        // The event sits at the very end of the clip and must be heard exactly once, though time
        // runs on past it.
        Assert.Equal(new[] { "string opened" }, r.Heard);
    }

    [Fact]
    public void A_damaged_curve_names_the_file_and_field()
    {
        Write("resources/anim/Broken.asset.json", """
            { "type": "Tidewick.Platform.AnimationClip", "fields": { "curves": [ { "channel": "PositionX", "curve": [[0, 0, 1]] } ] } }
            """);
        // The broken key has three numbers. The error must arise on loading, not later when the
        // clip plays.
        ContentException e = Assert.Throws<ContentException>(() => _host.Engine.Resources.Load<AnimationClip>("anim/Broken"));
        Assert.Contains("Broken.asset.json", e.Message);
        Assert.Contains("curves[0].curve", e.Message);
        Assert.Contains("key 0 needs", e.Message);
    }

    [Fact]
    public void Code_made_clips_are_registered_and_copies_of_an_animated_template_play_on_their_own()
    {
        AnimationClip bob = AnimationRigs.X("bob", 0f, 2f, 0.5f, loop: true);
        _host.Engine.Resources.Register("anim/Bob", bob);
        var controller = new AnimatorController("Buoy");
        controller.AddLayer().AddState("Bob", _host.Engine.Resources.Load<AnimationClip>("anim/Bob"));

        var template = new SceneObject("Buoy");
        template.AddComponent<Animator>().Controller = controller;
        // The template stays inactive, so stepping the host must not move it. The copy is switched
        // on separately.
        template.SetActive(false);
        SceneObject copy = _host.Engine.Instantiate(template);
        copy.SetActive(true);
        Animator a = copy.GetComponent<Animator>()!;
        Assert.Same(controller, a.Controller);
        _host.Step(5); // 1/60 + 4/16 s
        // The clip moves x from 0 to 2 in 0.5 s, or 4 units per second. After about 0.267 s it has
        // not looped yet, and x is about 1.067.
        Assert.Equal((0.25f + 1f / 60f) * 4f, copy.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, template.Transform.LocalPosition.X);
    }
}
