/*
 * Loads each shipped level and checks rules over its whole object tree rather than over single
 * named objects. All flattens the tree, Every picks one component type out of it, and the tests,
 * Saved and Treasures build on these two, so Load has to come first. Most tests run once per
 * level; the one on saved names loads both levels in turn, because it compares them. Two tests
 * also read the scene file itself, for what the loaded objects do not show.
 */
using System.Text.Json;
using System.Xml;
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Characters;

namespace Varnok.Tidewick.Tests.Levels;

/// <summary>
/// The treasure and puzzle conventions on every shipped level, checked by rule over what the level holds at load,
/// so that objects added later are held to them too. Each test is one concern over both levels.
/// </summary>
public sealed class LevelContentRulesTests : ShippedLevelTest
{
    public static TheoryData<string> Levels => new() { "1", "2" };

    private List<SceneObject> All() =>
        Engine.Scenes.ActiveScene.GetRootObjects().SelectMany(Tree).ToList();

    /// <summary>
    /// Yields the object before its descendants, depth first. It follows Transform children without
    /// asking whether they are active, so objects waiting switched off are reached as well.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject root) =>
        Enumerable.Range(0, root.Transform.ChildCount).SelectMany(i => Tree(root.Transform.GetChild(i).SceneObject)).Prepend(root);

    private List<T> Every<T>() where T : Component => All().SelectMany(o => o.GetComponents<T>()).ToList();

    /// <summary>The objects whose names key saved entries: managers, restorers, the cavern, its places and chests.</summary>
    private IEnumerable<SceneObject> Saved() =>
        Every<MiniGameManager>().Select(m => m.SceneObject)
            .Concat(Every<TreasureRestore>().Select(r => r.SceneObject))
            .Concat(Every<TreasureCavern>().SelectMany(c => c.treasures.Select(t => t.item).Append(c.SceneObject)))
            .Concat(Every<TreasureChest>().Select(c => c.SceneObject))
            .OfType<SceneObject>();

    [Fact]
    public void Saved_names_are_valid_xml_names_prefixed_by_their_level_and_unique_across_the_levels()
    {
        var seen = new Dictionary<string, string>();
        foreach (string level in new[] { "1", "2" })
        {
            Load(level);
            // One object may come from several sources in Saved, and without Distinct its second
            // mention would count as a clash with itself.
            foreach (SceneObject saved in Saved().Distinct())
            {
                // VerifyName returns a valid name and throws on an invalid one, so a bad name ends
                // the test as an exception from this call.
                Assert.True(XmlConvert.VerifyName(saved.Name) == saved.Name, saved.Name);
                Assert.StartsWith($"L{level}_", saved.Name);
                // The dictionary outlives the load of the second level, so a name clashes with any
                // earlier one from either level.
                Assert.False(seen.TryGetValue(saved.Name, out string? other), $"{saved.Name} is saved in \"{other}\" and \"{level}\"");
                seen[saved.Name] = level;
            }
        }
        Assert.NotEmpty(seen);
    }

    /// <summary>Every treasure of a level: placed ones and the templates its spawners throw.</summary>
    private List<Treasure> Treasures() =>
        Every<Treasure>().Concat(Every<TreasureSpawner>().Select(s => s.treasure?.GetComponent<Treasure>()).OfType<Treasure>()).ToList();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Treasures_are_of_the_cavern_types_coins_only_beside_a_cavern_and_the_cavern_has_one_place_per_type(string level)
    {
        Load(level);
        // The order matters: it must match the cavern's treasureType element by element, and Coin
        // stands first so that Skip(1) leaves the five types that get a place.
        string[] types = ["Coin", "Crown", "Trident", "Shell", "Pearl", "Bottle"];
        bool hasCavern = Every<TreasureCavern>().Count > 0;
        foreach (Treasure t in Treasures())
        {
            Assert.Contains(t.GetTreasureType(), types);
            Assert.True(hasCavern || t.GetTreasureType() != "Coin", $"{t.Name} is a coin bag in a level without a cavern");
            // Only a treasure taken by a tap carries a collider to tap.
            bool click = (t.pickable & Treasure.Pickable.Click) != 0;
            Assert.True(click == (t.GetComponent<Collider2D>() != null), $"{t.Name}: {t.pickable} with{(click ? "out" : "")} a tap collider");
        }
        foreach (TreasureCavern cavern in Every<TreasureCavern>())
        {
            Assert.Equal(types, cavern.treasureType);
            Assert.Equal("Coin", cavern.type.trigger);
            // Both sides are sorted, so places may come in any order, but a missing, doubled or
            // extra type fails.
            Assert.Equal(types.Skip(1).Order(), cavern.treasures.Select(p => p.trigger).Order());
            Assert.All(cavern.treasures, p => Assert.NotNull(p.item));
            Assert.NotEmpty(cavern.chests);
            foreach (TreasureChest chest in cavern.chests)
            {
                float[] thresholds = chest.chestStates.Select(s => s.delay).ToArray();
                // With no states the length test fails first, so thresholds[0] is not read, and
                // the message shows 0 from FirstOrDefault.
                Assert.True(thresholds.Length >= 2 && thresholds[0] == 0f, $"{chest.Name} starts at {thresholds.FirstOrDefault()}");
                // Each threshold is paired with the next: 0, 10, 30 passes, while 0, 10, 10 fails
                // on its second pair.
                Assert.True(thresholds.Zip(thresholds.Skip(1)).All(p => p.Second > p.First), $"{chest.Name}: thresholds not rising");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Spawners_throw_active_templates_and_those_spawning_at_start_carry_no_collider(string level)
    {
        Load(level);
        foreach (TreasureSpawner spawner in Every<TreasureSpawner>())
        {
            Assert.NotNull(spawner.treasure);
            // ActiveSelf is the object's own flag, which a copy takes over; a template under an
            // inactive holder still passes.
            Assert.True(spawner.treasure!.ActiveSelf, $"{spawner.Name} throws an inactive template");
            if (!spawner.onTouch)
            {
                Assert.Null(spawner.GetComponent<Collider2D>());
            }
        }
        Assert.All(Every<TreasureRestore>(), r => Assert.NotNull(r.spawner));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Puzzles_have_only_set_elements_that_are_mini_game_elements_with_enough_states_and_touches(string level)
    {
        Load(level);
        foreach (MiniGameManager manager in Every<MiniGameManager>())
        {
            Assert.NotEmpty(manager.triggers);
            // The type test is false for null, so an empty slot fails here too and the message
            // names it as one.
            Assert.All(manager.triggers, t => Assert.True(t is IMiniGameElement, $"{manager.Name}: {t?.Name ?? "an empty slot"} is no mini-game element"));
        }
        Assert.All(Every<TouchGameStates>(), s => Assert.True(s.states!.Length >= 2, $"{s.Name} has {s.states.Length} states"));
        Assert.All(Every<TouchGameMultiple>(), m => Assert.True(m.numTouch >= 1, $"{m.Name} needs {m.numTouch} touches"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Stamps_lie_inside_the_main_grid_on_whole_cells_and_are_not_main_grids(string level)
    {
        Load(level);
        NavGrid main = NavGrid.MainInstance!;
        foreach (GridReplacer stamp in Every<GridReplacer>())
        {
            NavGrid grid = stamp.GetComponent<NavGrid>()!;
            Assert.False(grid.isMain, stamp.Name);
            Assert.Same(main, stamp.mainGrid);
            Vector2 offset = (Vector2)grid.Transform.Position - (Vector2)main.Transform.Position;
            Assert.Equal(MathF.Round(offset.X), offset.X, 3);
            Assert.Equal(MathF.Round(offset.Y), offset.Y, 3);
            // The bounds treat the position as the grid's low corner and a cell as one unit: a
            // stamp 4 wide on a main grid 20 wide may start from 0 to 16.
            Assert.InRange(offset.X, 0, main.width - grid.width);
            Assert.InRange(offset.Y, 0, main.height - grid.height);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_whose_clips_or_calls_enter_the_reveal_state_has_a_reveal(string level)
    {
        Load(level);
        const string reveal = nameof(GameMode.States.UnlockingTresor);
        string scene = File.ReadAllText(Path.Combine(RepoContent.Root, "scenes", level + ".scene.json"));
        // Clip events are reached through every layer and state of each controller; OfType drops
        // animators without an AnimatorController and states without a clip.
        bool entersByClip = Every<Animator>().Select(a => a.Controller).OfType<AnimatorController>()
            .SelectMany(c => c.Layers).SelectMany(l => l.states).Select(s => s.clip).OfType<AnimationClip>()
            .SelectMany(c => c.Events).Any(e => e.method == "ChangeState" && e.stringArgument == reveal);
        bool entersByState = Every<LevelStateChange>().Any(s => s.state == GameMode.States.UnlockingTresor);
        // The text search catches calls that are written in the scene file and not held by either
        // component type. The quotes keep a longer name that contains this one from matching.
        if (entersByClip || entersByState || scene.Contains('"' + reveal + '"', StringComparison.Ordinal))
        {
            Assert.NotEmpty(Every<Tresor2Animation>());
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Objects_shown_by_the_level_are_inactive_at_load_and_templates_reveals_and_restorers_active(string level)
    {
        Load(level);
        var inactive = new List<SceneObject>();
        foreach (TreasureCavern cavern in Every<TreasureCavern>())
        {
            inactive.AddRange(cavern.treasures.Select(t => t.item).OfType<SceneObject>());
        }
        inactive.AddRange(Every<CavernFiller>().Select(f => f.SceneObject));
        inactive.AddRange(Every<SaveDiplayer>().Select(d => d.SceneObject));
        inactive.AddRange(Every<GridReplacer>().Select(g => g.SceneObject));
        inactive.AddRange(All().Where(o => o.Name.EndsWith("_FinishFlag", StringComparison.Ordinal)));
        // What a reaction switches on waits switched off: a reveal, a companion, a bridge, a spawner behind a puzzle.
        IEnumerable<EventAnimation> reactions = Every<MiniGameManager>().SelectMany(m => m.winActions.Concat(m.restoreAnimations))
            .Concat(Every<TreasureCavern>().SelectMany(c => c.winActions.Concat(c.restoreActions)))
            .Concat(Every<TargetEnter>().SelectMany(t => t.onEnter));
        // Only reactions that enable something matter; other triggers say nothing about how their
        // object starts.
        inactive.AddRange(reactions.Where(r => r.trigger == "enable").Select(r => r.item).OfType<SceneObject>());
        Assert.NotEmpty(inactive);
        Assert.All(inactive.Distinct(), o => Assert.False(o.ActiveSelf, $"{o.Name} is active at load"));

        var active = Every<TreasureSpawner>().Select(s => s.treasure).OfType<SceneObject>()
            .Concat(Every<TreasureRestore>().Select(r => r.SceneObject));
        // A template may stand in no valid scene or at the root; under a parent, that parent has
        // to be active in its hierarchy, or the object would be hidden all the same.
        Assert.All(active, o => Assert.True(o.ActiveSelf && (o.Transform.Parent == null || o.Transform.Parent.SceneObject.ActiveInHierarchy || !o.Scene.IsValid), $"{o.Name} is inactive at load"));
        // A reveal switches itself off at its start until the level enters its state, so it is authored active.
        using (JsonDocument file = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, "scenes", level + ".scene.json"))))
        {
            Assert.All(Every<Tresor2Animation>(), t => Assert.True(AuthoredActive(file.RootElement.GetProperty("objects"), t.SceneObject.Name),
                $"{t.SceneObject.Name} is authored inactive"));
        }
        Assert.All(Every<SaveDiplayer>(), d => Assert.Equal(int.Parse(level, System.Globalization.CultureInfo.InvariantCulture), d.levelID));
    }

    /// <summary>Whether the scene file's object of that name (at any depth) is written without "active": false.</summary>
    private static bool AuthoredActive(JsonElement objects, string name)
    {
        foreach (JsonElement o in objects.EnumerateArray())
        {
            if (o.TryGetProperty("name", out JsonElement n) && n.GetString() == name)
            {
                // A missing "active" counts as active; only a literal false does not. The first
                // object of that name decides.
                return !(o.TryGetProperty("active", out JsonElement a) && a.ValueKind == JsonValueKind.False);
            }
            // FindIn is asked first because false from the recursive call could mean either
            // inactive or not found; the search moves on to the next sibling only when the name is
            // absent here.
            if (o.TryGetProperty("children", out JsonElement children) && children.ValueKind == JsonValueKind.Array
                && FindIn(children, name))
            {
                return AuthoredActive(children, name);
            }
        }
        // An unknown name also gives false, so the calling assertion fails for it.
        return false;
    }

    private static bool FindIn(JsonElement objects, string name) => objects.EnumerateArray().Any(o =>
        (o.TryGetProperty("name", out JsonElement n) && n.GetString() == name)
        || (o.TryGetProperty("children", out JsonElement c) && c.ValueKind == JsonValueKind.Array && FindIn(c, name)));
}
