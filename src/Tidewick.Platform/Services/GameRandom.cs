using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;

namespace Tidewick.Platform;

/// <summary>
/// Random numbers for gameplay: xoshiro128** seeded through SplitMix64, integer-only, so a seed gives the
/// same sequence on every run, machine and operating system. Not thread-safe; give each thread its own.
/// <see cref="CryptoBytes"/> is a separate source: the operating system's generator, or for an instance from
/// <see cref="CreateDeterministic"/> a second stream derived from the seed, which never disturbs the gameplay stream.
/// </summary>
public sealed class GameRandom
{
    private const float UnitSteps = 16777215f; // 2^24 - 1

    private State _game;
    private State _crypto;
    private readonly bool _deterministic;

    /// <summary>An unpredictable seed from the operating system.</summary>
    public GameRandom()
    {
        // The runtime's shared generator is seeded by the operating system; the cryptography library (several
        // megabytes of native code) is left unloaded until identifiers or keys are asked for.
        Span<byte> seed = stackalloc byte[8];
        Random.Shared.NextBytes(seed);
        _game = State.FromSeed(BinaryPrimitives.ReadUInt64LittleEndian(seed));
    }

    /// <summary>A repeatable gameplay stream; <see cref="CryptoBytes"/> still comes from the operating system.</summary>
    public GameRandom(int seed)
        : this(seed, deterministic: false)
    {
    }

    private GameRandom(int seed, bool deterministic)
    {
        _deterministic = deterministic;
        _game = State.FromSeed((ulong)(uint)seed);
        if (deterministic)
        {
            // A different SplitMix64 start keeps the two streams unrelated.
            _crypto = State.FromSeed((ulong)(uint)seed ^ 0xC2B2AE3D27D4EB4FUL);
        }
    }

    internal GameRandom(uint s0, uint s1, uint s2, uint s3)
    {
        _game = new State(s0, s1, s2, s3);
    }

    /// <summary>For tests only: <see cref="CryptoBytes"/> is derived from the seed too, so nothing is left to chance.</summary>
    public static GameRandom CreateDeterministic(int seed) => new(seed, deterministic: true);

    public bool IsDeterministic => _deterministic;

    /// <summary>
    /// A float in [0, 1] with both ends included: 24 random bits k give k / (2^24 - 1), so 0 and 1 each come up
    /// with chance 2^-24 and all values are evenly spaced.
    /// </summary>
    public float Value => ToUnitInclusive(NextUInt32());

    public uint NextUInt32() => _game.Next();

    /// <summary>A float between the bounds, both included. Swapped bounds are accepted.</summary>
    public float Range(float min, float max) => LerpInclusive(min, max, Value);

    /// <summary>An integer in [min, max), or <paramref name="min"/> when <paramref name="max"/> &lt;= <paramref name="min"/>. Unbiased.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        uint span = (uint)((long)max - min);
        // Lemire's multiply-and-reject: no modulo bias, and rarely more than one draw.
        ulong product = (ulong)NextUInt32() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt32() * span;
                low = (uint)product;
            }
        }
        return (int)(min + (long)(product >> 32));
    }

    /// <summary>Fills with gameplay randomness, four bytes per draw in little-endian order on every platform.</summary>
    public void NextBytes(Span<byte> buffer) => Fill(ref _game, buffer);

    /// <summary>Bytes for identifiers and keys: from <see cref="RandomNumberGenerator"/> unless the instance is deterministic.</summary>
    public void CryptoBytes(Span<byte> buffer)
    {
        if (_deterministic)
        {
            Fill(ref _crypto, buffer);
        }
        else
        {
            RandomNumberGenerator.Fill(buffer);
        }
    }

    // A division, not a multiply by the reciprocal: only x / x is guaranteed to give exactly 1.
    internal static float ToUnitInclusive(uint bits) => (bits >> 8) / UnitSteps;

    /// <summary>Exact at both ends (t = 0 gives min, t = 1 gives max) and free of overflow for any finite bounds.</summary>
    internal static float LerpInclusive(float min, float max, float t)
    {
        if (t >= 1f)
        {
            return max;
        }
        float r = min * (1f - t) + max * t;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return r < lo ? lo : r > hi ? hi : r;
    }

    private static void Fill(ref State state, Span<byte> buffer)
    {
        while (buffer.Length >= 4)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(buffer, state.Next());
            buffer = buffer[4..];
        }
        if (buffer.Length > 0)
        {
            Span<byte> last = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(last, state.Next());
            last[..buffer.Length].CopyTo(buffer);
        }
    }

    private struct State
    {
        private uint _s0, _s1, _s2, _s3;

        public State(uint s0, uint s1, uint s2, uint s3)
        {
            if ((s0 | s1 | s2 | s3) == 0)
            {
                throw new ArgumentException("xoshiro128** needs a state that is not all zero.");
            }
            _s0 = s0;
            _s1 = s1;
            _s2 = s2;
            _s3 = s3;
        }

        public static State FromSeed(ulong seed)
        {
            ulong a = SplitMix64(ref seed), b = SplitMix64(ref seed);
            // SplitMix64 is a bijection on its counter, so two consecutive outputs are never both zero.
            return new State((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
        }

        public uint Next()
        {
            uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return result;
        }

        private static ulong SplitMix64(ref ulong x)
        {
            ulong z = x += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
