using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>A state-switched component that writes its calls into a shared log.</summary>
public class Lamp : StateAble
{
    public static readonly List<string> Calls = new();

    public override void OnStateDisable(string newState)
    {
        Calls.Add($"{SceneObject.Name}:off:{newState}");
        base.OnStateDisable(newState);
    }

    public override void OnStateEnable(string oldState)
    {
        Calls.Add($"{SceneObject.Name}:on:{oldState}");
        base.OnStateEnable(oldState);
    }
}
