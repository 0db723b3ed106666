namespace Tidewick.Platform;

/// <summary>Advances every enabled particle emitter once per frame, in the animation slot, by the scaled frame time.</summary>
public sealed class ParticleSimulation : EngineModule
{
    private ParticleSystem[] _systems = new ParticleSystem[64];
    private int _count;

    public ParticleSimulation(Engine engine) : base(engine)
    {
    }

    /// <summary>Enabled emitters on active objects.</summary>
    public int SystemCount => _count;

    /// <summary>Live particles over all emitters.</summary>
    public int ParticleCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < _count; i++)
            {
                total += _systems[i].ParticleCount;
            }
            return total;
        }
    }

    internal void Register(ParticleSystem system)
    {
        if (system.SimulationSlot >= 0)
        {
            return;
        }
        if (_count == _systems.Length)
        {
            Array.Resize(ref _systems, _count * 2);
        }
        system.SimulationSlot = _count;
        _systems[_count++] = system;
    }

    internal void Unregister(ParticleSystem system)
    {
        int slot = system.SimulationSlot;
        if (slot < 0 || slot >= _count || !ReferenceEquals(_systems[slot], system))
        {
            return;
        }
        // Emitters are independent, so the last one may take the free place.
        ParticleSystem last = _systems[--_count];
        _systems[slot] = last;
        last.SimulationSlot = slot;
        _systems[_count] = null!;
        system.SimulationSlot = -1;
    }

    protected internal override void AnimationUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < _count; i++)
        {
            _systems[i].Step(dt);
        }
    }
}
