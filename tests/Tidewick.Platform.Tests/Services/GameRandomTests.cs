/*
 * Checks a seeded random number generator for exact output, range bounds, evenness and
 * repeatability. Known output words pin the raw NextUInt32 stream, and further tests cover unit
 * floats, float and int ranges, and byte fills. ToUnitInclusive and LerpInclusive are called
 * directly with chosen inputs, because random draws would seldom land on an end point. The last
 * test covers CryptoBytes, which must leave the gameplay stream where it was.
 */
using System.Buffers.Binary;

namespace Tidewick.Platform.Tests;

public class GameRandomTests
{
    [Fact]
    public void Generator_matches_the_xoshiro128_starstar_reference_output()
    {
        // The four arguments are the state words themselves. The first output comes from the
        // second word: rotl(2 * 5, 7) * 9 = 1280 * 9 = 11520. One state step then turns that word
        // into 0, so the second output is 0.
        var random = new GameRandom(1, 2, 3, 4);

        uint[] first = [.. Enumerable.Range(0, 6).Select(_ => random.NextUInt32())];

        Assert.Equal([11520u, 0u, 5927040u, 70819200u, 2031721883u, 1637235492u], first);
    }

    /// <summary>
    /// Changing how a seed is expanded into the state breaks these words even if the generator step
    /// stays right. The -1 row shows that negative seeds are accepted.
    /// </summary>
    [Theory]
    [InlineData(42, new uint[] { 0x69e85a2a, 0xf843fad0, 0x0105185f, 0x8a1f1ea6 })]
    [InlineData(-1, new uint[] { 0x13bdbe29, 0x894d4f2d, 0xa2d85227, 0x68a9dbc8 })]
    public void A_seed_gives_the_same_sequence_on_every_run_and_platform(int seed, uint[] expected)
    {
        var random = new GameRandom(seed);

        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => random.NextUInt32()));
    }

    [Fact]
    public void Two_instances_with_one_seed_agree_across_every_kind_of_draw()
    {
        static List<object> Draws(GameRandom r)
        {
            var draws = new List<object>();
            byte[] bytes = new byte[7];
            for (int i = 0; i < 50; i++)
            {
                draws.Add(r.Value);
                draws.Add(r.Range(-3f, 8f));
                draws.Add(r.Range(0, 1000));
                r.NextBytes(bytes);
                draws.Add(Convert.ToHexString(bytes));
            }
            return draws;
        }

        Assert.Equal(Draws(new GameRandom(7)), Draws(new GameRandom(7)));
        Assert.NotEqual(Draws(new GameRandom(7)), Draws(new GameRandom(8)));
    }

    /// <summary>
    /// The low 8 bits are dropped and the upper 24 divided by 16777215, so 0xFF gives 0 and 0x100
    /// gives one step. Dividing by 2^24 - 1 rather than 2^24 is what lets the top value reach
    /// exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFu, 0f)]
    [InlineData(0x100u, 1f / 16777215f)]
    [InlineData(0xFFFFFEFFu, 16777214f / 16777215f)]
    [InlineData(0xFFFFFF00u, 1f)]
    [InlineData(0xFFFFFFFFu, 1f)]
    public void Value_reaches_both_ends_of_the_unit_range_by_construction(uint bits, float expected)
    {
        Assert.Equal(expected, GameRandom.ToUnitInclusive(bits));
    }

    [Fact]
    public void Value_steps_are_even_and_never_leave_the_unit_range()
    {
        // Stepping by 4099 stops at k = 16777207, so (k + 1) << 8 still fits in 32 bits. At k =
        // 16777215 it would wrap to 0 and break the comparison.
        for (uint k = 0; k < (1u << 24); k += 4099)
        {
            float v = GameRandom.ToUnitInclusive(k << 8);
            Assert.InRange(v, 0f, 1f);
            Assert.True(v < GameRandom.ToUnitInclusive((k + 1) << 8));
        }
        Assert.True(GameRandom.ToUnitInclusive(0xFFFFFE00u) < 1f);
    }

    /// <summary>
    /// The rows aim at rounding and overflow: for the full float span max - min is infinite, equal
    /// bounds leave one possible value, and 8 to -3 shows that reversed bounds are accepted.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-1e-7f, 3e7f)]
    [InlineData(-3.4028235e38f, 3.4028235e38f)]
    [InlineData(5f, 5f)]
    [InlineData(8f, -3f)]
    public void Float_range_includes_both_bounds_exactly_and_stays_finite(float min, float max)
    {
        Assert.Equal(min, GameRandom.LerpInclusive(min, max, 0f));
        Assert.Equal(max, GameRandom.LerpInclusive(min, max, 1f));
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        foreach (float t in new[] { 1e-7f, 0.25f, 0.5f, 0.9999999f })
        {
            Assert.InRange(GameRandom.LerpInclusive(min, max, t), lo, hi);
        }
        var random = new GameRandom(3);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(min, max), lo, hi);
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Int_range_with_an_empty_span_returns_min(int min, int max)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, -2)]
    [InlineData(0, 1)]
    [InlineData(1_000_000, 1_000_007)]
    public void Int_range_excludes_max_and_hits_every_value_evenly(int min, int max)
    {
        var random = new GameRandom(11);
        int span = max - min;
        int[] counts = new int[span];
        // The expected count per value is 20,000 whatever the span. For ten values the standard
        // deviation is about 134, so an allowance of 1,000 is wide, and the fixed seed keeps the
        // counts the same between runs.
        int draws = 20_000 * span;
        for (int i = 0; i < draws; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }

        Assert.All(counts, c => Assert.InRange(c, 19_000, 21_000));
    }

    [Fact]
    public void Int_range_over_the_whole_int_span_stays_in_range()
    {
        // Here max - min is 2^32 - 1, which wraps to -1 in int arithmetic, so a span kept in an
        // int would look empty.
        var random = new GameRandom(5);
        bool sawNegative = false, sawPositive = false;
        for (int i = 0; i < 10_000; i++)
        {
            int v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            sawNegative |= v < 0;
            sawPositive |= v > 0;
        }
        Assert.True(sawNegative && sawPositive);
    }

    [Fact]
    public void Next_bytes_are_little_endian_words_even_for_a_ragged_length()
    {
        byte[] bytes = new byte[7];
        new GameRandom(42).NextBytes(bytes);

        // Two whole words are laid out and the last byte is cut: 0xf843fad0 contributes d0, fa, 43
        // and loses f8.
        byte[] expected = new byte[8];
        BinaryPrimitives.WriteUInt32LittleEndian(expected, 0x69e85a2a);
        BinaryPrimitives.WriteUInt32LittleEndian(expected.AsSpan(4), 0xf843fad0);
        Assert.Equal(expected[..7], bytes);
    }

    [Fact]
    public void Crypto_bytes_are_repeatable_only_when_asked_for_and_never_disturb_gameplay()
    {
        static byte[] Crypto(GameRandom r)
        {
            byte[] b = new byte[32];
            r.CryptoBytes(b);
            return b;
        }

        var a = GameRandom.CreateDeterministic(9);
        var b = GameRandom.CreateDeterministic(9);
        Assert.True(a.IsDeterministic);
        Assert.Equal(Crypto(a), Crypto(b));
        Assert.NotEqual(Crypto(a), Crypto(GameRandom.CreateDeterministic(10)));

        // Gameplay draws are the same whether or not crypto bytes were taken in between.
        var plain = new GameRandom(9);
        var mixed = GameRandom.CreateDeterministic(9);
        for (int i = 0; i < 20; i++)
        {
            // The bytes are thrown away; the call matters only for any effect it might have on the
            // next gameplay draw.
            Crypto(mixed);
            Assert.Equal(plain.NextUInt32(), mixed.NextUInt32());
        }

        // A seeded gameplay stream does not make the crypto bytes predictable.
        var seededA = new GameRandom(9);
        var seededB = new GameRandom(9);
        Assert.False(seededA.IsDeterministic);
        Assert.NotEqual(Crypto(seededA), Crypto(seededB));
        Assert.NotEqual(Crypto(new GameRandom()), Crypto(new GameRandom()));
        Assert.NotEqual(new GameRandom().NextUInt32(), new GameRandom().NextUInt32());
    }
}
