using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Listens to the axis values of the giver whose channel its <see cref="Target"/> names.</summary>
internal interface IAxisReceiver
{
    GUIDSelect Target { get; }

    void InputAxis(Vector3 input);
}
