using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A source of axis values under the channel its <see cref="GiverType"/> names.</summary>
internal interface IAxisGiver
{
    GUIDSelect GiverType { get; }

    void Register(IAxisReceiver receiver);

    void Unregister(IAxisReceiver receiver);

    void UpdateReceivers(Vector3 input);
}
