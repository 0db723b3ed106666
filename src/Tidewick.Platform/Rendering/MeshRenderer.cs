using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object, in world space, with its material (the material's
/// effect, texture and properties; see <see cref="MaterialEffect"/>).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh drawn: that of the filter on the same object, or null.</summary>
    public Mesh? Mesh => Filter?.Mesh;

    private MeshFilter? Filter
    {
        get
        {
            // Found once and kept while it lives; looked up again when absent, so a filter added later is seen.
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = Owner == null ? null : FindFilter(Owner);
            }
            return _filter;
        }
    }

    private static MeshFilter? FindFilter(SceneObject owner)
    {
        List<Component> components = owner.ComponentsInternal;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshFilter f && !f.IsDestroyed)
            {
                return f;
            }
        }
        return null;
    }

    internal override bool HasContent
    {
        get
        {
            Mesh? mesh = Mesh;
            return mesh is not null && !mesh.IsDestroyed && mesh.triangles.Length >= 3 && mesh.vertices.Length > 0;
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            Mesh? mesh = Mesh;
            if (mesh is null || mesh.vertices.Length == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            Bounds local = mesh.Bounds;
            SN.Matrix4x4 m = Transform.LocalToWorldMatrix;
            Vector3 min = local.Min, max = local.Max;
            Vector3 first = SN.Vector3.Transform(min, m);
            var b = Bounds.FromMinMax(first, first);
            for (int i = 1; i < 8; i++)
            {
                var corner = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
                b.Encapsulate(SN.Vector3.Transform(corner, m));
            }
            return b;
        }
    }

    internal override void AppendCommand(DrawList list)
    {
        ref DrawCommand c = ref list.Add(DrawKind.Mesh);
        Material? material = RenderMaterial;
        c.Mesh = Mesh;
        c.Material = material;
        c.Texture = material?.MainTexture;
        c.Color = material?.Color ?? Color.White;
        c.Transform = Owner!.TransformInternal.LocalToWorldMatrix;
    }
}
