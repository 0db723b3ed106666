namespace Tidewick.Platform;

/// <summary>The state playing (or being blended into) on a layer. The default value means "no state".</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int nameHash, string name, float length, float normalizedTime, float speed, bool loop)
    {
        NameHash = nameHash;
        Name = name;
        Length = length;
        NormalizedTime = normalizedTime;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's identifier: <see cref="Animator.StringToHash"/> of its name.</summary>
    public int NameHash { get; }
    public string? Name { get; }

    /// <summary>Seconds one pass of the state takes at its speed (and the animator's).</summary>
    public float Length { get; }

    /// <summary>Passes played: the fraction is the position in the pass; it keeps growing past 1, also without looping.</summary>
    public float NormalizedTime { get; }
    public float Speed { get; }
    public bool Loop { get; }

    public bool IsName(string name) => Name == name;
}
