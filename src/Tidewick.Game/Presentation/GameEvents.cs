using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>A reaction record: the thing acted on.</summary>
public class EventT<T> where T : class
{
    public T? item;
}

/// <summary>A record selected by a trigger word; <see cref="index"/> is carried for authoring only.</summary>
public class EventItem<T> : EventT<T> where T : class
{
    public string trigger = string.Empty;
    public int index;
}

public class EventTyped : EventItem<SceneObject>
{
}

public sealed class EventTypedParticle : EventItem<ParticleSystem>
{
}

public sealed class EventTypedSound : EventItem<AudioClip>
{
}

/// <summary>An animation trigger on an object, or "enable" / "disable" to switch the object.</summary>
public class EventAnimation : EventTyped
{
    public bool forceEnabled = true;
}

public sealed class EventAnimationTyped : EventAnimation
{
    public EventTyped? type;
}

public class EventAnimationDelayed : EventAnimation
{
    public float delay;
}

/// <summary>A delayed animation whose delay the using component draws in [delay, maxDelay].</summary>
public sealed class EventAnimationRandomDelay : EventAnimationDelayed
{
    public float maxDelay;
}

/// <summary>A record selected by a moment of play.</summary>
public class EventTTimed<T> : EventT<T> where T : class
{
    public EventTime time;
}

public sealed class EventSound : EventTTimed<AudioClip>
{
}

public sealed class EventParticle : EventTTimed<ParticleSystem>
{
}
