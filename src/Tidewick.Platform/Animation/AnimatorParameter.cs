namespace Tidewick.Platform;

/// <summary>A parameter of a state machine as an animator exposes it: its index, exact name and kind.</summary>
public readonly struct AnimatorParameter
{
    internal AnimatorParameter(int index, string name, AnimatorParameterKind kind, float defaultValue)
    {
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Kind = kind;
        DefaultFloat = defaultValue;
    }

    public int Index { get; }
    public string Name { get; }
    public int NameHash { get; }
    public AnimatorParameterKind Kind { get; }
    public float DefaultFloat { get; }
    public int DefaultInt => Mathf.RoundToInt(DefaultFloat);
    public bool DefaultBool => DefaultFloat != 0f;

    public override string ToString() => $"{Name} ({Kind})";
}
