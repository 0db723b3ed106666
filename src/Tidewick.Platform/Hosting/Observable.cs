namespace Tidewick.Platform;

/// <summary>
/// Marks an object whose state a run reports at quit (the host's "--dump-state" file): its path, active flag and
/// world position. It does nothing else, so it can sit on any object that tests want to watch.
/// </summary>
public sealed class Observable : Component
{
}
