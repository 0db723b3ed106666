/*
 * Stores an effect choice, a texture, a tint and named values in four dictionaries, one per value
 * type. The setters write a dictionary and raise Version; EffectContracts reads the dictionaries
 * through the read-only views and supplies the effect's default for a missing name. Clone gives a
 * renderer its own dictionaries to change.
 */
namespace Tidewick.Platform;

/// <summary>
/// An effect with its texture, colour and named properties. Renderers share a material until one asks for its own
/// instance, which is then a copy that belongs to that renderer.
/// </summary>
public sealed class Material : Asset
{
    /// <summary>
    /// Names match by exact case, and one name can sit in several dictionaries at once, since no
    /// setter removes it from the others.
    /// </summary>
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string name, MaterialEffect effect = MaterialEffect.Plain) : base(name)
    {
        Effect = effect;
    }

    public MaterialEffect Effect { get; set; }

    public Texture2D? MainTexture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Bumped on every change, so backends re-send uniforms only when needed.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _ints.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        // EffectContracts.ReadFloat looks here before the ints, so a float stored under a name
        // hides an int of that name.
        _floats[name] = value;
        // Rises even when the stored value is equal.
        Version++;
    }

    /// <summary>
    /// Ignores ints and contract defaults: after SetInt("_Hide", 1) alone this gives 0, while
    /// EffectContracts.ReadFloat gives 1.
    /// </summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetInt(string name, int value)
    {
        _ints[name] = value;
        Version++;
    }

    public int GetInt(string name) => _ints.TryGetValue(name, out int v) ? v : 0;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out Color v) ? v : Color.White;

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out Vector4 v) ? v : default;

    /// <summary>
    /// A live view: later SetFloat calls show through it.
    /// </summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    /// <summary>A copy with the same effect, texture, colour and properties.</summary>
    public Material Clone(string? name = null)
    {
        // The texture object is shared with the copy, not duplicated.
        var copy = new Material(name ?? $"{Name} (Instance)", Effect) { MainTexture = MainTexture, Color = Color };
        foreach (var p in _floats)
        {
            // Writing the dictionary directly bypasses SetFloat, so the copy's Version stays 0.
            copy._floats[p.Key] = p.Value;
        }
        foreach (var p in _ints)
        {
            copy._ints[p.Key] = p.Value;
        }
        foreach (var p in _colors)
        {
            copy._colors[p.Key] = p.Value;
        }
        foreach (var p in _vectors)
        {
            copy._vectors[p.Key] = p.Value;
        }
        return copy;
    }
}
