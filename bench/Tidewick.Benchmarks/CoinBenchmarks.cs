using BenchmarkDotNet.Attributes;
using Tidewick.Platform;
using Varnok.Tidewick;

namespace Tidewick.Benchmarks;

/// <summary>Loose coins: a throw from the collector's warm pool, and a frame with 40 coins out.</summary>
[MemoryDiagnoser]
public class CoinBenchmarks
{
    private HeadlessHost _host = null!;
    private TresorCollector _collector = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var obj = new SceneObject("Collector");
        obj.SetActive(false);
        _collector = obj.AddComponent<TresorCollector>();
        _collector.moneys = [Template("Coin_Gold"), Template("Coin_Silver")];
        obj.SetActive(true);
        _host.Step(TresorCollector.WarmCoins + 1);
        for (int i = 0; i < 40; i++)
        {
            _collector.SendMoney(-30f, 30f, 5f, new Vector3(i % 10, i / 10, 0f));
        }

        // A few spare coins in the pool for the throw benchmark.
        _collector.StartRoutine(_collector.MoneyGenerator(Spare));
        _host.Step(Spare + 1);
    }

    private const int Spare = 5;

    private static Coin Template(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.AddComponent<SpriteRenderer>();
        CircleCollider2D trigger = obj.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        Coin coin = obj.AddComponent<Coin>();
        coin.bouncingValue = 0.5f;
        return coin;
    }

    /// <summary>One coin thrown from the warm pool and put back: 0 B.</summary>
    [Benchmark]
    public void SendMoneyFromWarmPool()
    {
        FakeGravity next = _collector.moneyPool.Peek();
        _collector.SendMoney(-20f, 20f, 6f, new Vector3(1f, 1f, 0f));
        _collector.ReturnMoney(next);
    }

    /// <summary>A frame with 40 coins flying, resting and fading; a coin that faded is thrown again.</summary>
    [Benchmark]
    public void FrameWithFortyCoins()
    {
        while (_collector.moneyPool.Count > Spare)
        {
            _collector.SendMoney(-30f, 30f, 5f, new Vector3(_collector.moneyPool.Count % 10, 2f, 0f));
        }

        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
