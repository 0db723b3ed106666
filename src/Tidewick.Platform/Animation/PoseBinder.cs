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
internal sealed partial class PoseBinder
{
    /// <summary>
    /// Relies on ColorA being the highest channel number, because ChannelSlot arrays get this
    /// length and are indexed by the channel's numeric value.
    /// </summary>
    private const int ChannelCount = (int)AnimatedChannel.ColorA + 1;

    private readonly Transform _root;
    private readonly Engine _engine;
    /// <summary>
    /// Kept as the caller's own array because Matches compares references, so an equal but separate
    /// array does not match. Its order must not change after binding, since _maps uses the same
    /// indexes.
    /// </summary>
    private readonly AnimationClip[] _clips;
    private readonly ClipMap[] _maps;
    private readonly Target[] _targets;

    // Float channels.
    private readonly int[] _slotTarget;
    /// <summary>
    /// The value a slot blends from when no lower layer has set it. It holds 1 for a colour channel
    /// whose component has not been found, until the real value can be read.
    /// </summary>
    private readonly float[] _rest;
    /// <summary>
    /// Set once per slot and never cleared, so a later re-resolve cannot mistake an already
    /// animated value for the rest value.
    /// </summary>
    private readonly bool[] _restKnown;
    /// <summary>
    /// Sum of value × weight in the current layer; _wsum holds the matching sum of weights, and
    /// both restart in BeginLayer.
    /// </summary>
    private readonly float[] _acc;
    private readonly float[] _wsum;
    /// <summary>
    /// Result of the layers folded so far this frame. An entry means something only while _finalSet
    /// is true for it, which is why BeginFrame clears just the flags.
    /// </summary>
    private readonly float[] _final;
    private readonly bool[] _finalSet;

    // Stepwise channels.
    private readonly int[] _spriteTarget;
    private readonly Sprite?[] _spriteLayer;
    /// <summary>
    /// Weight of the sample that currently decides the slot in this layer, or -1 when there is none
    /// yet.
    /// </summary>
    private readonly float[] _spriteLayerW;
    private readonly Sprite?[] _spriteFinal;
    /// <summary>
    /// Separate from _spriteFinal because null is a possible sprite value there and must differ
    /// from a slot that was not animated this frame.
    /// </summary>
    private readonly bool[] _spriteSet;
    private readonly int[] _activeTarget;
    private readonly bool[] _activeLayer;
    private readonly float[] _activeLayerW;
    private readonly bool[] _activeFinal;
    private readonly bool[] _activeSet;

    private int _hierarchyVersion;
    /// <summary>
    /// True while some target lacks its object or a needed component; it makes BeginFrame search
    /// again even if the hierarchy has not changed.
    /// </summary>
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
}
