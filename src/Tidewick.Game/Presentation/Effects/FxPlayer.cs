using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Plays one pooled copy of an effect's emitters, optionally following a node, until its longest emitter ends.</summary>
public sealed class FxPlayer : Player<ParticleSystem[]>
{
    public string fxId = string.Empty;
    public SceneObject? toFollow;
    public FollowMode mode;
    public bool loop;

    /// <summary>The spawn position until started, then the offset from the followed node.</summary>
    public Vector3 offsetPosition;

    public override float Lifetime
    {
        get => loop ? -1f : lifetime;
        set { }
    }

    protected override bool TargetGone
    {
        get
        {
            ParticleSystem[]? emitters = elements;
            if (emitters == null)
            {
                return true;
            }
            for (int i = 0; i < emitters.Length; i++)
            {
                if (!EngineObject.IsAlive(emitters[i]))
                {
                    return true;
                }
            }
            return false;
        }
    }

    private bool Follows(FollowMode bit) => (mode & bit) != 0 && EngineObject.IsAlive(toFollow);

    public override void Hold()
    {
        loop = false;
        lifetime = 0f;
        ParticleSystem[] emitters = elements ?? Array.Empty<ParticleSystem>();
        Vector3 spawn = offsetPosition;
        if (Follows(FollowMode.Position))
        {
            // One offset for every emitter: each placed at the spawn point, all kept at it relative to the node.
            offsetPosition = spawn - toFollow!.Transform.Position;
        }
        for (int i = 0; i < emitters.Length; i++)
        {
            ParticleSystem emitter = emitters[i];
            emitter.Transform.Position = spawn;
            if (Follows(FollowMode.Rotation))
            {
                emitter.Transform.Rotation = toFollow!.Transform.Rotation;
            }
            loop |= emitter.Loop;
            lifetime = MathF.Max(lifetime, emitter.Duration);
            emitter.Clear(true);
            emitter.Play(true);
        }
        base.Hold();
    }

    public override void Updating()
    {
        if (EngineObject.IsAlive(toFollow) && mode != FollowMode.None)
        {
            Transform node = toFollow.Transform;
            ParticleSystem[] emitters = elements!;
            for (int i = 0; i < emitters.Length; i++)
            {
                if ((mode & FollowMode.Position) != 0)
                {
                    emitters[i].Transform.Position = node.Position + offsetPosition;
                }
                if ((mode & FollowMode.Rotation) != 0)
                {
                    emitters[i].Transform.Rotation = node.Rotation;
                }
            }
        }
        if (!loop)
        {
            lifetime -= Engine.Current!.Time.DeltaTime;
        }
    }

    public override bool ReleaseCondition() => !loop && lifetime <= 0f;

    /// <summary>Stops emitting and leaves the emitters active, so the last particles die out; a paused effect is cleared at once.</summary>
    public override void Releasing()
    {
        ParticleSystem[] emitters = elements!;
        for (int i = 0; i < emitters.Length; i++)
        {
            if (pause)
            {
                emitters[i].Clear(true);
            }
            emitters[i].Stop(true);
        }
    }

    public override void Pausing()
    {
        ParticleSystem[] emitters = elements!;
        for (int i = 0; i < emitters.Length; i++)
        {
            emitters[i].Pause(true);
        }
    }

    public override void Resuming()
    {
        ParticleSystem[] emitters = elements!;
        for (int i = 0; i < emitters.Length; i++)
        {
            emitters[i].Play(true);
        }
    }
}
