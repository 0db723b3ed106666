/*
 * Turns the particles of the emitter on the same object into one draw command. The emitter is
 * looked up on demand and cached in _system, and the three overrides reach it through Emitter.
 * HasContent must have been true before AppendCommand runs, since that method uses the emitter
 * without a null check.
 */
using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on its object, at its sorting layer and order.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? _system;

    /// <summary>The emitter drawn: the one on the same object, or null.</summary>
    public ParticleSystem? Emitter
    {
        get
        {
            // The component list is searched again only when nothing is cached or the cached
            // emitter was destroyed. The first live one in list order wins, and while there is
            // none each read repeats the search.
            if (_system is null || _system.IsDestroyed)
            {
                _system = null;
                if (Owner != null)
                {
                    List<Component> components = Owner.ComponentsInternal;
                    for (int i = 0; i < components.Count; i++)
                    {
                        if (components[i] is ParticleSystem ps && !ps.IsDestroyed)
                        {
                            _system = ps;
                            break;
                        }
                    }
                }
            }
            return _system;
        }
    }

    internal override bool HasContent => Emitter is { ParticleCount: > 0 };

    public override Bounds WorldBounds => Emitter?.ParticleBounds() ?? new Bounds(Transform.Position, Vector3.Zero);

    internal override void AppendCommand(DrawList list)
    {
        ParticleSystem system = Emitter!;
        Span<ParticleQuad> quads = list.AddParticles(system.ParticleCount, out int first);
        system.WriteQuads(quads);
        ref DrawCommand c = ref list.Add(DrawKind.Particles);
        Sprite? sprite = system.Sprite;
        Material? material = RenderMaterial;
        // A destroyed sprite counts as no sprite: the material's main texture then steps in, with
        // a source rectangle that covers it whole.
        c.Texture = sprite is not null && !sprite.IsDestroyed ? sprite.Texture : material?.MainTexture;
        c.SourceRect = sprite is not null && !sprite.IsDestroyed ? sprite.Rect
            : c.Texture is { } texture ? new Rect(0f, 0f, texture.Width, texture.Height) : default;
        c.Material = material;
        c.Color = material?.Color ?? Color.White;
        c.Transform = SN.Matrix4x4.Identity;
        c.FirstParticle = first;
        c.ParticleCount = quads.Length;
    }
}
