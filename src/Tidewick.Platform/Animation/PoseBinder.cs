namespace Tidewick.Platform;

/// <summary>What event firing needs from the component that plays clips.</summary>
internal interface IClipEventHost
{
    /// <summary>Changes whenever the host jumps (play, reset, rebind), so events after a jump are dropped.</summary>
    int EventToken { get; }

    /// <summary>Remembers a missing receiver so it is reported once.</summary>
    bool FirstReport(string key);
}

/// <summary>
/// Binds the curves and tracks of a set of clips to the objects under a root, then, per frame, blends samples of
/// weighted clips layer by layer and writes the result. Everything per frame works on arrays made at bind time.
/// </summary>
/// <remarks>
/// A channel animated by only one of two blended states blends towards its rest value (its value when bound), and
/// the unanimated axes of an animated rotation keep their rest angles. Sprite and activation tracks are stepwise:
/// the state with the larger weight decides (the later one on a tie). Values are written only when they change.
/// </remarks>
internal sealed class PoseBinder
{
    private const int ChannelCount = (int)AnimatedChannel.ColorA + 1;

    private readonly Transform _root;
    private readonly Engine _engine;
    private readonly AnimationClip[] _clips;
    private readonly ClipMap[] _maps;
    private readonly Target[] _targets;

    // Float channels.
    private readonly int[] _slotTarget;
    private readonly float[] _rest;
    private readonly bool[] _restKnown;
    private readonly float[] _acc;
    private readonly float[] _wsum;
    private readonly float[] _final;
    private readonly bool[] _finalSet;

    // Stepwise channels.
    private readonly int[] _spriteTarget;
    private readonly Sprite?[] _spriteLayer;
    private readonly float[] _spriteLayerW;
    private readonly Sprite?[] _spriteFinal;
    private readonly bool[] _spriteSet;
    private readonly int[] _activeTarget;
    private readonly bool[] _activeLayer;
    private readonly float[] _activeLayerW;
    private readonly bool[] _activeFinal;
    private readonly bool[] _activeSet;

    private int _hierarchyVersion;
    private bool _anyMissing;

    public PoseBinder(Transform root, AnimationClip[] clips)
    {
        _root = root;
        _engine = root.SceneObject.Engine;
        _clips = clips;
        var targets = new List<Target>();
        var slotTarget = new List<int>();
        var spriteTarget = new List<int>();
        var activeTarget = new List<int>();
        _maps = new ClipMap[clips.Length];
        for (int ci = 0; ci < clips.Length; ci++)
        {
            AnimationClip clip = clips[ci];
            clip.Prepare();
            IReadOnlyList<ClipCurve> curves = clip.Curves;
            var map = new ClipMap
            {
                Curves = new AnimationCurve[curves.Count],
                CurveSlot = new int[curves.Count],
                Sprites = new List<SpriteKey>[clip.SpriteTracks.Count],
                SpriteSlot = new int[clip.SpriteTracks.Count],
                Actives = new List<ActiveKey>[clip.ActiveTracks.Count],
                ActiveSlot = new int[clip.ActiveTracks.Count],
            };
            for (int i = 0; i < curves.Count; i++)
            {
                Target t = TargetFor(targets, curves[i].path);
                int channel = (int)curves[i].channel;
                if (t.ChannelSlot[channel] < 0)
                {
                    t.ChannelSlot[channel] = slotTarget.Count;
                    slotTarget.Add(targets.IndexOf(t));
                }
                map.Curves[i] = curves[i].curve;
                map.CurveSlot[i] = t.ChannelSlot[channel];
            }
            for (int i = 0; i < clip.SpriteTracks.Count; i++)
            {
                Target t = TargetFor(targets, clip.SpriteTracks[i].path);
                if (t.SpriteSlot < 0)
                {
                    t.SpriteSlot = spriteTarget.Count;
                    spriteTarget.Add(targets.IndexOf(t));
                }
                map.Sprites[i] = clip.SpriteTracks[i].keys;
                map.SpriteSlot[i] = t.SpriteSlot;
            }
            for (int i = 0; i < clip.ActiveTracks.Count; i++)
            {
                Target t = TargetFor(targets, clip.ActiveTracks[i].path);
                if (t.ActiveSlot < 0)
                {
                    t.ActiveSlot = activeTarget.Count;
                    activeTarget.Add(targets.IndexOf(t));
                }
                map.Actives[i] = clip.ActiveTracks[i].keys;
                map.ActiveSlot[i] = t.ActiveSlot;
            }
            _maps[ci] = map;
        }
        _targets = targets.ToArray();
        _slotTarget = slotTarget.ToArray();
        int n = _slotTarget.Length;
        _rest = new float[n];
        _restKnown = new bool[n];
        _acc = new float[n];
        _wsum = new float[n];
        _final = new float[n];
        _finalSet = new bool[n];
        _spriteTarget = spriteTarget.ToArray();
        _spriteLayer = new Sprite?[_spriteTarget.Length];
        _spriteLayerW = new float[_spriteTarget.Length];
        _spriteFinal = new Sprite?[_spriteTarget.Length];
        _spriteSet = new bool[_spriteTarget.Length];
        _activeTarget = activeTarget.ToArray();
        _activeLayer = new bool[_activeTarget.Length];
        _activeLayerW = new float[_activeTarget.Length];
        _activeFinal = new bool[_activeTarget.Length];
        _activeSet = new bool[_activeTarget.Length];
        ResolveAll();
    }

    /// <summary>Whether the binder was made for these clips (in this order).</summary>
    public bool Matches(AnimationClip[] clips) => ReferenceEquals(clips, _clips);

    // ---- per frame ----

    public void BeginFrame()
    {
        RefreshTargets();
        Array.Clear(_finalSet);
        Array.Clear(_spriteSet);
        Array.Clear(_activeSet);
    }

    public void BeginLayer()
    {
        Array.Clear(_acc);
        Array.Clear(_wsum);
        Array.Fill(_spriteLayerW, -1f);
        Array.Fill(_activeLayerW, -1f);
    }

    /// <summary>Adds a clip sampled at a time (seconds, already wrapped or clamped) with a weight to the current layer.</summary>
    public void Sample(int clipIndex, float time, float weight)
    {
        if (clipIndex < 0 || weight <= 0f)
        {
            return;
        }
        ClipMap map = _maps[clipIndex];
        AnimationCurve[] curves = map.Curves;
        for (int i = 0; i < curves.Length; i++)
        {
            int s = map.CurveSlot[i];
            _acc[s] += curves[i].Evaluate(time) * weight;
            _wsum[s] += weight;
        }
        for (int i = 0; i < map.Sprites.Length; i++)
        {
            List<SpriteKey> keys = map.Sprites[i];
            int s = map.SpriteSlot[i];
            if (keys.Count == 0 || weight < _spriteLayerW[s])
            {
                continue;
            }
            int k = StepIndex(keys, time);
            _spriteLayer[s] = keys[k].sprite;
            _spriteLayerW[s] = weight;
        }
        for (int i = 0; i < map.Actives.Length; i++)
        {
            List<ActiveKey> keys = map.Actives[i];
            int s = map.ActiveSlot[i];
            if (keys.Count == 0 || weight < _activeLayerW[s])
            {
                continue;
            }
            int k = StepIndex(keys, time);
            _activeLayer[s] = keys[k].active;
            _activeLayerW[s] = weight;
        }
    }

    /// <summary>Folds the current layer into the pose: weight 1 replaces what earlier layers wrote, less blends over it.</summary>
    public void EndLayer(float layerWeight)
    {
        if (layerWeight <= 0f)
        {
            return;
        }
        float lw = Math.Min(1f, layerWeight);
        for (int s = 0; s < _acc.Length; s++)
        {
            float w = _wsum[s];
            if (w <= 0f)
            {
                continue;
            }
            float below = _finalSet[s] ? _final[s] : _rest[s];
            float layerValue = _acc[s] + (1f - Math.Min(1f, w)) * below;
            _final[s] = below + (layerValue - below) * lw;
            _finalSet[s] = true;
        }
        for (int s = 0; s < _spriteLayerW.Length; s++)
        {
            if (_spriteLayerW[s] >= 0f)
            {
                _spriteFinal[s] = _spriteLayer[s];
                _spriteSet[s] = true;
            }
        }
        for (int s = 0; s < _activeLayerW.Length; s++)
        {
            if (_activeLayerW[s] >= 0f)
            {
                _activeFinal[s] = _activeLayer[s];
                _activeSet[s] = true;
            }
        }
    }

    /// <summary>Writes the pose to the bound objects.</summary>
    public void Apply()
    {
        for (int ti = 0; ti < _targets.Length; ti++)
        {
            Target t = _targets[ti];
            Transform? tr = t.Transform;
            if (tr == null || tr.Owner.IsDestroyed)
            {
                continue;
            }
            int[] cs = t.ChannelSlot;
            if (t.HasPosition && (IsSet(cs, 0) || IsSet(cs, 1) || IsSet(cs, 2)))
            {
                Vector3 p = tr.LocalPosition;
                Vector3 v = new(Pick(cs, 0, p.X), Pick(cs, 1, p.Y), Pick(cs, 2, p.Z));
                if (v != p)
                {
                    tr.LocalPosition = v;
                }
            }
            if (t.HasRotation && (IsSet(cs, 3) || IsSet(cs, 4) || IsSet(cs, 5)))
            {
                Vector3 e = new(Pick(cs, 3, t.RestEuler.X), Pick(cs, 4, t.RestEuler.Y), Pick(cs, 5, t.RestEuler.Z));
                Quaternion q = Quaternion.Euler(e);
                if (q != tr.LocalRotation)
                {
                    tr.LocalRotation = q;
                }
            }
            if (t.HasScale && (IsSet(cs, 6) || IsSet(cs, 7) || IsSet(cs, 8)))
            {
                Vector3 sc = tr.LocalScale;
                Vector3 v = new(Pick(cs, 6, sc.X), Pick(cs, 7, sc.Y), Pick(cs, 8, sc.Z));
                if (v != sc)
                {
                    tr.LocalScale = v;
                }
            }
            if (t.HasColor && t.Color != null && (IsSet(cs, 9) || IsSet(cs, 10) || IsSet(cs, 11) || IsSet(cs, 12)))
            {
                Color c = t.Color.Color;
                Color v = new(Pick(cs, 9, c.R), Pick(cs, 10, c.G), Pick(cs, 11, c.B), Pick(cs, 12, c.A));
                if (v != c)
                {
                    t.Color.Color = v;
                }
            }
            if (t.SpriteSlot >= 0 && _spriteSet[t.SpriteSlot] && t.Sprite != null)
            {
                Sprite? sp = _spriteFinal[t.SpriteSlot];
                if (!ReferenceEquals(t.Sprite.Sprite, sp))
                {
                    t.Sprite.Sprite = sp;
                }
            }
            if (t.ActiveSlot >= 0 && _activeSet[t.ActiveSlot])
            {
                SceneObject obj = tr.Owner;
                bool active = _activeFinal[t.ActiveSlot];
                if (obj.ActiveSelf != active)
                {
                    // May run enable/disable hooks, even of this animator's own object.
                    obj.SetActive(active);
                }
            }
        }
    }

    private bool IsSet(int[] channelSlot, int channel)
    {
        int s = channelSlot[channel];
        return s >= 0 && _finalSet[s];
    }

    private float Pick(int[] channelSlot, int channel, float otherwise)
    {
        int s = channelSlot[channel];
        return s >= 0 && _finalSet[s] ? _final[s] : otherwise;
    }

    private static int StepIndex(List<SpriteKey> keys, float time)
    {
        int k = 0;
        for (int i = 1; i < keys.Count && keys[i].time <= time; i++)
        {
            k = i;
        }
        return k;
    }

    private static int StepIndex(List<ActiveKey> keys, float time)
    {
        int k = 0;
        for (int i = 1; i < keys.Count && keys[i].time <= time; i++)
        {
            k = i;
        }
        return k;
    }

    // ---- binding ----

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

    private void Resolve(Target t)
    {
        if (t.Transform == null || t.Transform.Owner.IsDestroyed)
        {
            t.Transform = t.Path.Length == 0 ? _root : _root.Find(t.Path);
            t.Color = null;
            t.Sprite = null;
            if (t.Transform != null)
            {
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
                _rest[s] = 1f; // scale and colour default to one until the component shows up
            }
        }
    }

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
                _anyMissing = true;
                continue;
            }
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

        public bool HasPosition => ChannelSlot[0] >= 0 || ChannelSlot[1] >= 0 || ChannelSlot[2] >= 0;
        public bool HasRotation => ChannelSlot[3] >= 0 || ChannelSlot[4] >= 0 || ChannelSlot[5] >= 0;
        public bool HasScale => ChannelSlot[6] >= 0 || ChannelSlot[7] >= 0 || ChannelSlot[8] >= 0;
        public bool HasColor => ChannelSlot[9] >= 0 || ChannelSlot[10] >= 0 || ChannelSlot[11] >= 0 || ChannelSlot[12] >= 0;
    }

    private sealed class ClipMap
    {
        public AnimationCurve[] Curves = Array.Empty<AnimationCurve>();
        public int[] CurveSlot = Array.Empty<int>();
        public List<SpriteKey>[] Sprites = Array.Empty<List<SpriteKey>>();
        public int[] SpriteSlot = Array.Empty<int>();
        public List<ActiveKey>[] Actives = Array.Empty<List<ActiveKey>>();
        public int[] ActiveSlot = Array.Empty<int>();
    }

    // ---- events ----

    /// <summary>
    /// Fires the events of a clip whose times were passed while its play time moved from → to (unwrapped seconds):
    /// (from, to], or [from, to] for the first step after the clip was entered. A looping clip fires each pass; a
    /// clip that stops at its end fires an event at the very end once. Returns false when an event made the host
    /// jump or switched it off, and the rest of its step must be dropped.
    /// </summary>
    public static bool FireEvents(Component host, AnimationClip? clip, float from, float to, bool inclusiveStart, bool loop)
    {
        if (clip == null)
        {
            return true;
        }
        IReadOnlyList<ClipEvent> events = clip.Events;
        if (events.Count == 0 || to < from || (to == from && !inclusiveStart))
        {
            return true;
        }
        float length = clip.Length;
        if (!loop || length <= 0f)
        {
            return from > length || FireRange(host, events, from, Math.Min(to, length), inclusiveStart);
        }
        float cycleFrom = MathF.Floor(from / length), cycleTo = MathF.Floor(to / length);
        float a = from - cycleFrom * length, b = to - cycleTo * length;
        if (cycleFrom == cycleTo)
        {
            return FireRange(host, events, a, b, inclusiveStart);
        }
        if (!FireRange(host, events, a, length, inclusiveStart))
        {
            return false;
        }
        // A frame longer than a whole pass fires that pass once, not once per pass skipped.
        if (cycleTo - cycleFrom > 1f && !FireRange(host, events, 0f, length, true))
        {
            return false;
        }
        return FireRange(host, events, 0f, b, true);
    }

    private static bool FireRange(Component host, IReadOnlyList<ClipEvent> events, float a, float b, bool inclusiveStart)
    {
        var eventHost = (IClipEventHost)host;
        int token = eventHost.EventToken;
        for (int i = 0; i < events.Count; i++)
        {
            ClipEvent e = events[i];
            if (e.time > b)
            {
                break;
            }
            if (e.time < a || (e.time == a && !inclusiveStart))
            {
                continue;
            }
            Dispatch(host, e);
            if (eventHost.EventToken != token || !host.IsActiveAndEnabled)
            {
                return false;
            }
        }
        return true;
    }

    private static void Dispatch(Component host, ClipEvent e)
    {
        SceneObject obj = host.SceneObject;
        if (string.IsNullOrEmpty(e.method) || !obj.ActiveInHierarchy)
        {
            return;
        }
        MessageDispatcher messages = obj.Engine.Messages;
        MessageArgument argument = e.Argument;
        List<Component> components = obj.ComponentsInternal;
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsDestroyed && messages.Invoke(c, e.method, argument))
            {
                received = true;
            }
        }
        if (!received && ((IClipEventHost)host).FirstReport(e.method))
        {
            obj.Engine.Log.Warning($"Animation event '{e.method}' ({e.argumentKind}) of {obj.Name} has no receiver on the object.");
        }
    }
}
