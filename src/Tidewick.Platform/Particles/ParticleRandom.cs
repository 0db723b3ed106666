namespace Tidewick.Platform;

/// <summary>An emitter's own random stream (xorshift), so particles never shift the game's random sequence.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public readonly bool IsSeeded => _state != 0;

    /// <summary>Starts the stream; xorshift never leaves 0, so a zero seed becomes 1.</summary>
    public void Seed(uint seed) => _state = seed == 0 ? 1 : seed;

    /// <summary>The next value in [0, 1), from the stream's top 24 bits.</summary>
    public float NextFloat()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
