/*
 * Binds animated paths to live transforms and their colour and sprite components, and records a
 * rest value for the animated transform and colour channels. TargetFor keeps one Target per path,
 * ResolveAll binds the whole set, and RefreshTargets later repairs only what is missing or
 * destroyed. Both rely on Resolve, which raises _anyMissing but never lowers it, so they clear the
 * flag before their loop. _hierarchyVersion records the hierarchy state the bindings were last
 * checked against.
 */
namespace Tidewick.Platform;

internal sealed partial class PoseBinder
{
    /// <summary>
    /// Returns the existing target for an equal path, so that clips animating the same object share
    /// its slots.
    /// </summary>
    private static Target TargetFor(List<Target> targets, string path)
    {
        foreach (Target t in targets)
        {
            if (t.Path == path)
            {
                return t;
            }
        }
        var created = new Target(path, ChannelCount);
        targets.Add(created);
        return created;
    }

    private void ResolveAll()
    {
        _hierarchyVersion = _engine.HierarchyVersion;
        _anyMissing = false;
        for (int i = 0; i < _targets.Length; i++)
        {
            Resolve(_targets[i]);
        }
    }

    /// <summary>
    /// Can be called repeatedly: it looks up only what is absent or destroyed, and then fills rest
    /// values still unknown.
    /// </summary>
    private void Resolve(Target t)
    {
        if (t.Transform == null || t.Transform.Owner.IsDestroyed)
        {
            // An empty path means the root itself. The cached components belonged to the former
            // object, so they are dropped and searched for again below.
            t.Transform = t.Path.Length == 0 ? _root : _root.Find(t.Path);
            t.Color = null;
            t.Sprite = null;
            if (t.Transform != null)
            {
                // Taken once when the object is bound; RestValue reads the rotation from here and
                // not from the transform.
                t.RestEuler = t.Transform.LocalEulerAngles;
            }
        }
        if (t.Transform == null)
        {
            _anyMissing = true;
            return;
        }
        SceneObject obj = t.Transform.Owner;
        if (t.HasColor && t.Color == null)
        {
            // Searched for only if a colour channel is animated, so a target without one never
            // counts as missing a component.
            t.Color = obj.GetComponent<IAnimatableColor>();
            _anyMissing |= t.Color == null;
        }
        if (t.SpriteSlot >= 0 && t.Sprite == null)
        {
            t.Sprite = obj.GetComponent<IAnimatableSprite>();
            _anyMissing |= t.Sprite == null;
        }
        CaptureRest(t);
    }

    private void CaptureRest(Target t)
    {
        int[] cs = t.ChannelSlot;
        for (int c = 0; c < ChannelCount; c++)
        {
            int s = cs[c];
            // A negative slot means the channel is not animated. A known rest value is kept, so
            // binding again does not overwrite it with an already animated pose.
            if (s < 0 || _restKnown[s])
            {
                continue;
            }
            float? v = RestValue(t, (AnimatedChannel)c);
            if (v is float known)
            {
                _rest[s] = known;
                _restKnown[s] = true;
            }
            else if (c is >= 6 and <= 12)
            {
                // _restKnown stays false here, so a later call replaces this 1 with the
                // component's real colour once it is found.
                _rest[s] = 1f; // scale and colour default to one until the component shows up
            }
        }
    }

    /// <summary>
    /// Needs a bound transform. Null comes back only for a colour channel whose component has not
    /// been found.
    /// </summary>
    private static float? RestValue(Target t, AnimatedChannel channel)
    {
        Transform tr = t.Transform!;
        switch (channel)
        {
            case AnimatedChannel.PositionX: return tr.LocalPosition.X;
            case AnimatedChannel.PositionY: return tr.LocalPosition.Y;
            case AnimatedChannel.PositionZ: return tr.LocalPosition.Z;
            case AnimatedChannel.RotationX: return t.RestEuler.X;
            case AnimatedChannel.RotationY: return t.RestEuler.Y;
            case AnimatedChannel.RotationZ: return t.RestEuler.Z;
            case AnimatedChannel.ScaleX: return tr.LocalScale.X;
            case AnimatedChannel.ScaleY: return tr.LocalScale.Y;
            case AnimatedChannel.ScaleZ: return tr.LocalScale.Z;
        }
        if (t.Color == null)
        {
            return null;
        }
        Color c = t.Color.Color;
        return channel switch
        {
            AnimatedChannel.ColorR => c.R,
            AnimatedChannel.ColorG => c.G,
            AnimatedChannel.ColorB => c.B,
            _ => c.A,
        };
    }

    /// <summary>Finds again what went missing: objects after hierarchy changes, components as soon as they appear.</summary>
    private void RefreshTargets()
    {
        bool hierarchyChanged = _engine.HierarchyVersion != _hierarchyVersion;
        // The cheap way out when everything is bound and the hierarchy has not moved.
        if (!_anyMissing && !hierarchyChanged)
        {
            return;
        }
        bool lostOne = false;
        for (int i = 0; i < _targets.Length; i++)
        {
            Target t = _targets[i];
            if (t.Transform != null && t.Transform.Owner.IsDestroyed)
            {
                lostOne = true;
            }
        }
        if (!_anyMissing && !lostOne)
        {
            // The hierarchy moved but no bound object was destroyed. Noting the version lets the
            // next call leave early; a moved object stays bound even if its path no longer
            // matches.
            _hierarchyVersion = _engine.HierarchyVersion;
            return;
        }
        _anyMissing = false;
        for (int i = 0; i < _targets.Length; i++)
        {
            Target t = _targets[i];
            bool needsObject = t.Transform == null || t.Transform.Owner.IsDestroyed;
            // Looking objects up by path costs; do it only when the hierarchy moved.
            if (needsObject && !hierarchyChanged)
            {
                // The flag was cleared above, so it is raised again here; otherwise the next call
                // would return early and the object would never be found.
                _anyMissing = true;
                continue;
            }
            // Also reached without a hierarchy change for objects that are still alive, which is
            // how a component added later gets picked up.
            Resolve(t);
        }
        _hierarchyVersion = _engine.HierarchyVersion;
    }

    private sealed class Target
    {
        public Target(string path, int channels)
        {
            Path = path;
            ChannelSlot = new int[channels];
            // Slot 0 is valid, so -1 marks a channel that is not animated.
            Array.Fill(ChannelSlot, -1);
        }

        public string Path { get; }
        public int[] ChannelSlot { get; }
        public int SpriteSlot { get; set; } = -1;
        public int ActiveSlot { get; set; } = -1;
        public Transform? Transform { get; set; }
        public IAnimatableColor? Color { get; set; }
        public IAnimatableSprite? Sprite { get; set; }
        public Vector3 RestEuler { get; set; }

        /// <summary>
        /// These tests rely on the channel order: 0 to 2 position, 3 to 5 rotation, 6 to 8 scale, 9
        /// to 12 colour. Reordering the channels means changing them and the range in CaptureRest.
        /// </summary>
        public bool HasPosition => ChannelSlot[0] >= 0 || ChannelSlot[1] >= 0 || ChannelSlot[2] >= 0;
        public bool HasRotation => ChannelSlot[3] >= 0 || ChannelSlot[4] >= 0 || ChannelSlot[5] >= 0;
        public bool HasScale => ChannelSlot[6] >= 0 || ChannelSlot[7] >= 0 || ChannelSlot[8] >= 0;
        public bool HasColor => ChannelSlot[9] >= 0 || ChannelSlot[10] >= 0 || ChannelSlot[11] >= 0 || ChannelSlot[12] >= 0;
    }

    /// <summary>
    /// The arrays start empty rather than null, so a loop over a kind of key the clip lacks does
    /// nothing.
    /// </summary>
    private sealed class ClipMap
    {
        public AnimationCurve[] Curves = Array.Empty<AnimationCurve>();
        public int[] CurveSlot = Array.Empty<int>();
        public List<SpriteKey>[] Sprites = Array.Empty<List<SpriteKey>>();
        public int[] SpriteSlot = Array.Empty<int>();
        public List<ActiveKey>[] Actives = Array.Empty<List<ActiveKey>>();
        public int[] ActiveSlot = Array.Empty<int>();
    }
}
