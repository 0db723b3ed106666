using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A component that plays its containers by identifier, by index or by its play mode, and keeps their running players.</summary>
public abstract class Controller : Component
{
    public enum Mode
    {
        Random = 0,
        Loop = 1,
        All = 2,
        Position = 3,
    }

    public Mode playMode;

    public abstract void Play();

    public abstract void Play(int index);

    public abstract void Play(string id);

    public abstract void Pause();

    public abstract void Pause(string id);

    public abstract void Resume();

    public abstract void Resume(string id);

    public abstract void Abort();

    public abstract void Abort(string id);

    /// <summary>0 without players, -1 when one is endless, else the longest time left.</summary>
    public abstract float GetLifetime(string id);

    public abstract int NumResources { get; }

    /// <summary>Whether a container has that identifier (what content checks ask of a selector's target).</summary>
    public abstract bool HasContainer(string id);
}
