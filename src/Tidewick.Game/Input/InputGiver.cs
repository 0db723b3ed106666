using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>A source of a three-component axis value (a manned camera's pan) that feeds the receivers of its type.</summary>
public interface InputGiver
{
    /// <summary>The channel receivers ask for, known by its <see cref="GUIDSelect.Name"/>.</summary>
    GUIDSelect GiverType { get; }

    List<InputReceiver> Receivers { get; }

    /// <summary>Adds a receiver that is not yet in <see cref="Receivers"/>.</summary>
    void Register(InputReceiver receiver);

    void Unregister(InputReceiver receiver);

    /// <summary>Calls <see cref="InputReceiver.InputAxis"/> on every receiver in order, dropping those that are gone.</summary>
    void UpdateReceivers(Vector3 input);
}
