/*
 * Checks how scenes are loaded, replaced and listed, and what components can see while that
 * happens. Options writes small scene files to a fresh temporary folder, and the constructor
 * starts the engine on them. The scene objects carry Seekers, which note during Awake which probes
 * they can find, which scene is active and whether their own scene counts as loaded. The tests
 * compare those notes with the journal of hooks to pin down the order of unloading, activation and
 * set-up.
 */
using Tidewick.Platform;

namespace Tidewick.Platform.Tests.Scenes;

/// <summary>Looks up another component in its set-up, as level code does, and records what the engine reports.</summary>
public sealed class Seeker : Probe
{
    public string seek = string.Empty;
    /// <summary>
    /// Static, so it outlives the engine of one test; the SceneTests constructor empties it before
    /// the next.
    /// </summary>
    public static readonly List<string> Seen = new();

    protected internal override void Awake()
    {
        base.Awake();
        Probe[] all = Engine.FindObjectsOfType<Probe>();
        // Taken during Awake, because the point is what is visible at that moment and not after
        // the load.
        Seen.Add($"{Name} sees {string.Join("+", all.Select(x => x.Name))} in {Engine.Scenes.ActiveScene.Name} loaded={SceneObject.Scene.IsLoaded}");
    }
}

public sealed class SceneTests : EngineTest
{
    private static HeadlessOptions Options(float asyncSeconds = 0f)
    {
        string root = Path.Combine(Path.GetTempPath(), "tidewick-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "One.scene.json"), """
            { "objects": [
              { "name": "A", "components": [ { "type": "Tidewick.Platform.Tests.Scenes.Seeker" } ] },
              { "name": "B", "components": [ { "type": "Tidewick.Platform.Tests.Scenes.Seeker" } ] } ] }
            """);
        File.WriteAllText(Path.Combine(root, "scenes", "Two.scene.json"), """
            { "objects": [ { "name": "C", "components": [ { "type": "Tidewick.Platform.Tests.Scenes.Seeker" } ] } ] }
            """);
        return new HeadlessOptions
        {
            ContentRoot = root,
            AsyncLoadSeconds = asyncSeconds,
            BuildScenes = new[] { new SceneInfo("One", "scenes/One.scene.json"), new SceneInfo("Two", "scenes/Two.scene.json"), new SceneInfo("Missing", "scenes/Missing.scene.json") },
        };
    }

    public SceneTests() : base(Options(0.1f))
    {
        Seeker.Seen.Clear();
    }

    [Fact]
    public void Every_object_of_a_loading_scene_is_findable_before_the_first_set_up_and_starts_come_after_all_enables()
    {
        Host.LoadScene("One");
        // A already finds B, whose own Awake has not run yet, and the scene does not report itself
        // loaded until set-up is over.
        Assert.Equal(new[] { "A sees A+B in One loaded=False", "B sees A+B in One loaded=False" }, Seeker.Seen);
        // Awake and enable run as a pair for each object, while starts wait until both objects are
        // enabled. Take(6) leaves out whatever hooks follow.
        Assert.Equal(new[] { "A:awake", "A:enable", "B:awake", "B:enable", "A:start", "B:start" }, Journal.Lines.Take(6));
        Assert.True(Engine.Scenes.ActiveScene.IsLoaded);
    }

    [Fact]
    public void An_asynchronous_replace_load_orders_unload_activation_and_set_up()
    {
        Host.LoadScene("One");
        Scene first = Engine.Scenes.ActiveScene;
        var order = new List<string>();
        // Captures the active scene at the moment of the event, which cannot be read back once the
        // load is done.
        Engine.Scenes.SceneUnloaded += s => order.Add($"unloaded {s.Name} ({Engine.Scenes.ActiveScene.Name} active)");
        Journal.Clear();

        SceneLoadOperation op = Engine.Scenes.LoadSceneAsync("Two");
        // Listed at once, not loaded yet.
        Assert.Equal(2, Engine.Scenes.SceneCount);
        Assert.False(op.Scene.IsLoaded);
        Assert.Equal("Two", Engine.Scenes.GetSceneAt(1).Name);

        // The load is spread over frames, so the host is stepped until it finishes, with 60 as the
        // limit to keep a stuck load from hanging the test.
        Assert.True(Host.StepUntil(() => op.IsDone, 60));
        int unloadAt = Journal.Lines.IndexOf("A:destroy");
        int setUpAt = Journal.Lines.IndexOf("C:awake");
        // IndexOf gives -1 for a missing line, so unloadAt is checked on its own; otherwise an
        // absent destroy would still count as earlier.
        Assert.True(unloadAt >= 0 && setUpAt > unloadAt);
        Assert.Equal(new[] { "unloaded One (One active)" }, order);
        Assert.Equal("C sees C in Two loaded=False", Seeker.Seen.Last());
        Assert.Equal(1, Engine.Scenes.SceneCount);
        Assert.False(first.IsLoaded);
    }

    [Fact]
    public void A_reload_gets_a_new_handle_and_the_persistent_area_is_never_listed()
    {
        Host.LoadScene("One");
        Scene first = Engine.Scenes.ActiveScene;
        SceneObject keeper = new("Keeper");
        keeper.AddComponent<Probe>();
        // Must come before the second load, which replaces the scene the keeper was created in.
        Engine.Scenes.SurviveSceneLoads(keeper);
        Host.LoadScene("One");
        Scene second = Engine.Scenes.ActiveScene;
        // Both scenes are named "One", so only the handle tells the old one from the new.
        Assert.NotEqual(first.Handle, second.Handle);
        Assert.NotEqual(first.GetHashCode(), second.GetHashCode());
        Assert.False(keeper == null);
        Assert.Equal(Engine.Scenes.PersistentScene, keeper.Scene);
        for (int i = 0; i < Engine.Scenes.SceneCount; i++)
        {
            Assert.NotEqual(Engine.Scenes.PersistentScene, Engine.Scenes.GetSceneAt(i));
        }
        Assert.Contains(Engine.FindObjectsOfType<Probe>(), p => p.Name == "Keeper");
    }

    [Fact]
    public void Run_time_objects_join_the_active_scene_and_children_follow_their_root()
    {
        Host.LoadScene("One");
        SceneObject made = new("Made");
        Assert.Equal("One", made.Scene.Name);
        SceneObject child = new("Child");
        // Parented first, so that marking the child has a root to carry along: both objects must
        // end up in the persistent scene.
        child.Transform.SetParent(made.Transform);
        Engine.Scenes.SurviveSceneLoads(child); // marks its root
        Assert.Equal(Engine.Scenes.PersistentScene, made.Scene);
        Assert.Equal(Engine.Scenes.PersistentScene, child.Scene);
    }

    [Theory]
    [InlineData("Nowhere", "not in the build scene list")]
    [InlineData("Missing", "not shipped")]
    public void Loading_an_unknown_or_unshipped_scene_fails_with_a_clear_error(string name, string message)
    {
        // The error comes from the call itself, so the caller never receives an operation that
        // cannot finish.
        var e = Assert.Throws<SceneLoadException>(() => Engine.Scenes.LoadSceneAsync(name));
        Assert.Contains(message, e.Message);
        Host.Step(); // and nothing hangs
    }
}
