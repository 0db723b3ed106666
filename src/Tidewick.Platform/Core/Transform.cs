/*
 * Keeps local position, rotation and scale as the stored truth and derives world values from them
 * on demand. Setters write local fields and then call MarkDirty, which flags the subtree; the next
 * read of a world value runs UpdateWorld, which first brings the ancestors up to date and then
 * caches the result. World setters convert into the parent's space before storing. Parent links
 * and child lists change together in SetParent, which calls the owning scene object before and
 * after so that scene roots and activation follow the move.
 */
using SN = System.Numerics;

namespace Tidewick.Platform;

/// <summary>
/// Placement of a scene object and its place in the hierarchy. Children are kept in sibling order.
/// World values are derived from the parent chain and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private SN.Matrix4x4 _localToWorld = SN.Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes the matrix; the identity values above are
    /// never returned before that.
    /// </summary>
    private bool _worldDirty = true;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    /// <summary>
    /// Unchecked access for engine code, which still works once the object is destroyed; the public
    /// SceneObject property throws in that case.
    /// </summary>
    internal SceneObject Owner { get; }

    /// <summary>The scene object this transform places.</summary>
    public SceneObject SceneObject
    {
        get
        {
            Owner.ThrowIfDestroyed();
            return Owner;
        }
    }

    public string Name
    {
        get => Owner.Name;
        set => Owner.Name = value;
    }

    /// <summary>Bumped whenever this transform's world placement may have changed (for caches of colliders, renderers).</summary>
    public int WorldVersion { get; private set; }

    public Transform? Parent => ParentInternal;

    internal Transform? ParentInternal { get; private set; }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.ParentInternal != null)
            {
                t = t.ParentInternal;
            }
            return t;
        }
    }

    public int ChildCount => _children.Count;

    internal List<Transform> ChildrenInternal => _children;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A root has no sibling list here, so its index comes from the scene's root list, or is 0 when
    /// it belongs to no scene.
    /// </summary>
    public int GetSiblingIndex() => ParentInternal?._children.IndexOf(this) ?? Owner.SceneIndexOfRoot();

    public void SetSiblingIndex(int index)
    {
        if (ParentInternal == null)
        {
            Owner.SetRootSiblingIndex(index);
            return;
        }
        List<Transform> siblings = ParentInternal._children;
        siblings.Remove(this);
        // The index counts positions after this transform was taken out: in [A, B, C], moving A to
        // 1 gives [B, A, C]. Clamping to the shortened count turns int.MaxValue into an append and
        // negative values into 0.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        Owner.OnSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Body/Head".</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current._children)
            {
                // The first match in sibling order wins and there is no backtracking: with two
                // children named "Body", "Body/Head" searches only the first. Inactive children
                // match too, and an empty path looks for a child with an empty name.
                if (child.Owner.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself; SetParent relies
        // on that to refuse parenting a transform to itself.
        for (Transform? t = this; t != null; t = t.ParentInternal)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Re-parents, keeping the world placement (default) or the local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        Owner.ThrowIfDestroyed();
        // Setting the same parent again still has an effect: the transform moves to the end of its
        // siblings. A root set to null stays as it is.
        if (parent == ParentInternal)
        {
            if (parent != null)
            {
                SetAsLastSibling();
            }
            return;
        }
        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {Owner} under its own descendant {parent.Owner}.");
        }
        // World values must be read before the links change, since they are derived through the
        // old parent chain.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        // Must run while the old parent is still linked: it records the current scene through the
        // old root and takes a former root out of the scene's root list.
        Owner.BeforeReparent();
        ParentInternal?._children.Remove(this);
        ParentInternal = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                // World rotation is parent * local, so the local part is the parent's inverse *
                // world.
                _localRotation = parent.Rotation.Inverse * worldRot;
                Vector3 ps = parent.LossyScale;
                // A world scale of 6 under a parent scale of 2 gives a local scale of 3. As with
                // LossyScale, this is done per axis and ignores skew from rotated, unevenly scaled
                // parents.
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        // Comes last because it can trigger activation changes, which should find the new parent,
        // local values and dirty flags in place. A new root is added to its scene's root list
        // here.
        Owner.AfterReparent();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set
        {
            _localPosition = ParentInternal == null ? value : ParentInternal.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            _localRotation = ParentInternal == null ? value : ParentInternal.Rotation.Inverse * value;
            MarkDirty();
        }
    }

    /// <summary>World scale as the product of the local scales up the chain (exact without skewing rotations).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (Transform? p = ParentInternal; p != null; p = p.ParentInternal)
            {
                s = Vector3.Scale(s, p._localScale);
            }
            return s;
        }
    }

    public Vector3 Right => Rotation * Vector3.Right;
    public Vector3 Up => Rotation * Vector3.Up;
    public Vector3 Forward => Rotation * Vector3.Forward;

    /// <summary>The full local-to-world matrix (row-vector convention: p' = p · M).</summary>
    public SN.Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public SN.Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            // A matrix with a zero scale on some axis has no inverse; identity is used then, so
            // InverseTransformPoint returns its input unchanged.
            return SN.Matrix4x4.Invert(_localToWorld, out SN.Matrix4x4 inv) ? inv : SN.Matrix4x4.Identity;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => SN.Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => SN.Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    public Vector3 InverseTransformDirection(Vector3 direction) => Rotation.Inverse * direction;

    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => SN.Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>
    /// Moves along world axes, whereas Rotate turns about the transform's own axes because its
    /// delta is multiplied on the right.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Quaternion.Euler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Invariant: a dirty transform has only dirty descendants, so an already dirty subtree is skipped.
        WorldVersion++;
        // Two writes with no world read between them raise this version by 2 but a clean child's
        // by only 1. A cache that compares versions must therefore read a world value when it
        // refreshes, since that read clears the flag and lets the next change reach it.
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }
        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation.
        SN.Matrix4x4 local = SN.Matrix4x4.CreateScale(_localScale) *
                             SN.Matrix4x4.CreateFromQuaternion(_localRotation) *
                             SN.Matrix4x4.CreateTranslation(_localPosition);
        if (ParentInternal == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix cleans the parent first, which keeps the dirty
            // invariant. A local x of 1 under an unrotated parent at x = 10 with scale 2 lands at
            // 1 * 2 + 10 = 12. Quaternions compose the other way round, parent first.
            _localToWorld = local * ParentInternal.LocalToWorldMatrix;
            _worldRotation = ParentInternal.Rotation * _localRotation;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// A zero parent scale yields a local scale of 0 instead of infinity or NaN, so the former
    /// world scale on that axis is lost.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    public override string ToString() => $"{Owner.Name} (Transform)";
}
