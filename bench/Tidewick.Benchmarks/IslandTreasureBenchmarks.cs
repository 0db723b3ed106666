/*
 * Measures whole frames of the shipped scene "1" under a steady load of loose coins and treasures.
 * Setup loads the scene, enlarges the collector's coin pool, throws 40 coins, launches ten
 * treasures and checks that they are really out. Each operation first throws again the coins that
 * came back to the pool, then steps one frame. The pool's size is therefore what tells how many
 * coins are missing from the scene.
 */
using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Varnok.Tidewick;

namespace Tidewick.Benchmarks;

/// <summary>The shipped island, scene "1": a whole frame with 40 loose coins out, 10 treasures and its target triggers.</summary>
[MemoryDiagnoser]
public class IslandTreasureBenchmarks
{
    private const int Coins = 40;
    private static readonly string[] s_treasures = ["Treasure_Shell", "Treasure_Pearl", "Treasure_Bottle", "Treasure_CoinBag", "MainTreasure_Crown"];

    private HeadlessHost _host = null!;
    private TresorCollector _collector = null!;
    /// <summary>
    /// The pool size at which 40 coins are out. ThrowCoins empties the pool down to this number.
    /// </summary>
    private int _spare;
    private Vector3 _throwFrom;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = ContentFolder(), BuildScenes = GameBuild.Scenes });
        GameStartup.Prepare(_host.Engine);
        _host.LoadScene("1");
        _host.Step(TresorCollector.WarmCoins + 2);
        _collector = TresorCollector.instance ?? throw new InvalidOperationException("scene 1 has no coin collector.");
        if (_host.Engine.FindObjectsOfType<TargetEnter>().Length == 0)
        {
            throw new InvalidOperationException("scene 1 has no target triggers.");
        }
        // Far from the hero, so that nothing is picked up and the frame stays the same.
        Vector3 hero = BiloAgent.instance!.Transform.Position;
        _throwFrom = hero + new Vector3(6f, 3f, 0f);
        // Adds 45 coins to the pool, so that 40 can be thrown with some left over. The frames
        // stepped next give the generator routine time to make them.
        _collector.StartRoutine(_collector.MoneyGenerator(Coins + 5));
        _host.Step(Coins + 6);
        // Has to be read after the generator has run and before the first throw. With 65 coins
        // pooled it would be 25.
        _spare = _collector.moneyPool.Count - Coins;
        ThrowCoins();
        for (int i = 0; i < 10; i++)
        {
            SceneObject template = _host.Engine.Resources.Load<SceneObject>("templates/" + s_treasures[i % s_treasures.Length])!;
            // Lays the copies out in two rows of five. The integer division i / 5 picks the row: i
            // = 7 gives x offset 0 and y offset 1.5 - 4 = -2.5.
            SceneObject copy = _host.Engine.Instantiate(template, _throwFrom + new Vector3(i % 5 - 2f, i / 5 * 1.5f - 4f, 0f));
            copy.GetComponent<Treasure>()!.Launched();
        }
        _host.Step(60);
        // Counts only objects that belong to a valid scene. Falling short stops the run, since a
        // lighter frame would give misleading times.
        int coins = _host.Engine.FindObjectsOfType<Coin>().Count(c => c.SceneObject.Scene.IsValid);
        int treasures = _host.Engine.FindObjectsOfType<Treasure>().Count(t => t.SceneObject.Scene.IsValid);
        if (coins < Coins || treasures < 10)
        {
            throw new InvalidOperationException($"only {coins} coins and {treasures} treasures out.");
        }
    }

    private void ThrowCoins()
    {
        // Ends only because each throw takes a coin out of the pool. Once the load is steady, it
        // throws just the coins returned since the last frame. The count also spreads the throws:
        // 43 pooled coins give an x offset of 3 * 0.3 = 0.9.
        while (_collector.moneyPool.Count > _spare)
        {
            _collector.SendMoney(-30f, 30f, 5f, _throwFrom + new Vector3(_collector.moneyPool.Count % 10 * 0.3f, 0f, 0f));
        }
    }

    /// <summary>A frame of the island with the coins flying, resting and fading; a coin that faded is thrown again.</summary>
    [Benchmark]
    public void FrameWithCoinsAndTreasures()
    {
        ThrowCoins();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tidewick.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("no content folder above the benchmarks.");
    }
}
