using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Takes the axis value of the giver whose type it names.</summary>
public interface InputReceiver
{
    /// <summary>The giver type (channel) it listens to, known by its <see cref="GUIDSelect.Name"/>.</summary>
    GUIDSelect Target { get; }

    void InputAxis(Vector3 input);
}
