using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Names a state of an animation state machine; kept for content, read by no code.</summary>
public sealed class AnimationSelector
{
    public Animator? animator;
    public string name = string.Empty;
    public int index;
}
