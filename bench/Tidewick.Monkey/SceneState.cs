using Tidewick.Platform;

namespace Varnok.Tidewick.Monkey;

/// <summary>
/// What counts as the game answering: the active scene, the level state, which agent holds the main control, and
/// the world positions of the hero, the boat and every <see cref="Observable"/> object (with whether it is active),
/// to the millimetre. Two frames with the same <see cref="Read"/> value show the player nothing new.
/// </summary>
public sealed class SceneState
{
    private const float Millimetres = 1000f;

    private readonly Engine _engine;
    private readonly List<Observable> _observables = new();

    public SceneState(Engine engine)
    {
        _engine = engine;
        Refresh();
    }

    /// <summary>Finds the observable objects again (scenes load and objects come and go).</summary>
    public void Refresh()
    {
        _observables.Clear();
        _engine.FindObjectsOfType(_observables, includeInactive: true);
    }

    public int Read()
    {
        var hash = new HashCode();
        hash.Add(_engine.Scenes.ActiveScene.Name);
        hash.Add(GameMode.instance.currentState);
        ControlAgent? main = ControlAgent.mainInstance;
        hash.Add(main == null ? 0 : main.GetHashCode());
        Add(ref hash, BiloAgent.instance);
        Add(ref hash, BoatAgent.instance);
        for (int i = 0; i < _observables.Count; i++)
        {
            Observable o = _observables[i];
            if (o.IsMissing())
            {
                continue;
            }
            hash.Add(o.SceneObject.ActiveInHierarchy);
            Add(ref hash, o);
        }
        return hash.ToHashCode();
    }

    private static void Add(ref HashCode hash, Component? c)
    {
        if (c.IsMissing())
        {
            return;
        }
        Vector3 p = c!.Transform.Position;
        hash.Add((int)MathF.Round(p.X * Millimetres));
        hash.Add((int)MathF.Round(p.Y * Millimetres));
    }
}
