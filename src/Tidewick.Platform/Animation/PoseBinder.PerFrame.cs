/*
 * Blends weighted clip samples into one pose per frame and writes it to the bound objects. The
 * order is BeginFrame, then BeginLayer, Sample for the layer's clips and EndLayer for each layer,
 * then Apply. Sample gathers weighted sums and the strongest stepwise keys in per-layer arrays,
 * which EndLayer folds into the frame's results, flagging each slot it writes. Apply reads only
 * flagged slots, so anything no clip touched stays as it is.
 */
namespace Tidewick.Platform;

internal sealed partial class PoseBinder
{
    /// <summary>
    /// Clearing the flags is enough: last frame's values stay in the result arrays but are not read
    /// until EndLayer flags their slot again.
    /// </summary>
    public void BeginFrame()
    {
        RefreshTargets();
        Array.Clear(_finalSet);
        Array.Clear(_spriteSet);
        Array.Clear(_activeSet);
    }

    /// <summary>
    /// Resets only the layer's own arrays, so the frame's results carry over from layer to layer. A
    /// stepwise weight of -1 means "not sampled": Sample lets only weights above 0 through, so the
    /// first one beats it and EndLayer can test for &gt;= 0.
    /// </summary>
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
            // The share the clips leave open is filled from below. With below 10 and one clip
            // giving 20 at weight 0.25, the sum is 5 and the layer value 5 + 0.75 × 10 = 12.5; a
            // layer weight of 0.5 then gives 11.25.
            float below = _finalSet[s] ? _final[s] : _rest[s];
            float layerValue = _acc[s] + (1f - Math.Min(1f, w)) * below;
            _final[s] = below + (layerValue - below) * lw;
            _finalSet[s] = true;
        }
        // Stepwise values cannot be mixed, so a layer with any weight above 0 replaces the earlier
        // layer's sprite or active state outright.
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
                // Unset axes come from the rest angles, not the live rotation as with position and
                // scale, so a turn made elsewhere on those axes is overwritten.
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
            // Comes last for the target, so its other values are already written when hooks run;
            // later targets are not yet.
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

    /// <summary>
    /// Finds the last key at or before the time; keys must be in ascending order and not empty.
    /// With keys at 0, 0.5 and 1, time 0.7 gives index 1. A time before the first key gives 0, and
    /// of keys at the same time the last wins.
    /// </summary>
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
}
