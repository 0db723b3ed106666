/*
 * Turns the JSON form of an animation curve into an AnimationCurve, rejecting malformed content
 * with a FormatException that names the bad key or field. RegisterFormats hands ReadCurve to the
 * content converters when the module loads, so the reader needs no explicit setup call. ReadCurve
 * takes the curve-wide settings first, reads the keys through ReadKey, checks their time order and
 * only then has FillSlopes compute the slopes that were left out. That order matters, because the
 * slopes depend on the tangent mode and on neighbouring keys already being sorted.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tidewick.Platform;

/// <summary>
/// The content format of curves. A curve is either a list of keys or an object
/// <c>{"keys": [...], "preWrapMode": "Clamp|Loop|PingPong", "postWrapMode": ..., "tangents": "Flat|Linear|Smooth"}</c>.
/// A key is <c>[time, value]</c>, <c>[time, value, inTangent, outTangent]</c> or
/// <c>{"time": t, "value": v, "inTangent": i, "outTangent": o}</c>. Keys written without slopes get them from
/// "tangents": flat (0, the default), linear (towards the neighbouring keys) or smooth (through the neighbours).
/// </summary>
public static class AnimationContent
{
    /// <summary>Which slopes keys written without them receive.</summary>
    public enum TangentMode
    {
        Flat,
        Linear,
        Smooth,
    }

    // Content may be read before any animation type is touched, so the format is known from assembly load.
#pragma warning disable CA2255 // A library-level initializer is intended: the reader is part of the content format.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterFormats() => ContentConverters.Register<AnimationCurve>(ReadCurve);

    /// <summary>Reads a curve from its content form; throws <see cref="FormatException"/> on a malformed one.</summary>
    public static AnimationCurve ReadCurve(JsonElement json, ContentReadContext? context = null)
    {
        JsonElement keysJson;
        var curve = new AnimationCurve();
        // A bare list of keys has no place to name a mode, so it stays with Flat and with the wrap
        // modes a new curve starts with.
        TangentMode tangents = TangentMode.Flat;
        if (json.ValueKind == JsonValueKind.Array)
        {
            keysJson = json;
        }
        else if (json.ValueKind == JsonValueKind.Object)
        {
            // The keys are fetched before the other fields are looked at, so the fields may come
            // in any order and the loop below only has to step over "keys".
            if (!json.TryGetProperty("keys", out keysJson) || keysJson.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("a curve needs a \"keys\" list.");
            }
            foreach (JsonProperty p in json.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "keys":
                        break;
                    case "preWrapMode":
                        curve.PreWrapMode = ReadEnum<CurveWrapMode>(p.Value, p.Name);
                        break;
                    case "postWrapMode":
                        curve.PostWrapMode = ReadEnum<CurveWrapMode>(p.Value, p.Name);
                        break;
                    case "tangents":
                        tangents = ReadEnum<TangentMode>(p.Value, p.Name);
                        break;
                    default:
                        // Unknown names are refused rather than ignored, so a misspelt field fails
                        // at load instead of silently leaving a default in place.
                        throw new FormatException($"a curve has no field \"{p.Name}\".");
                }
            }
        }
        else
        {
            throw new FormatException("a curve is a list of keys or an object with \"keys\".");
        }

        // An empty list is accepted: the loops below do nothing and the curve receives an empty
        // key array.
        int n = keysJson.GetArrayLength();
        var keys = new Keyframe[n];
        var hasSlopes = new bool[n];
        int i = 0;
        foreach (JsonElement k in keysJson.EnumerateArray())
        {
            keys[i] = ReadKey(k, i, out hasSlopes[i]);
            i++;
        }
        // Only a step backwards in time is an error. Equal times pass, so two keys at 1 second can
        // express a jump in value.
        for (i = 1; i < n; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
            {
                throw new FormatException($"key {i} comes before key {i - 1} in time; keys are written in time order.");
            }
        }
        FillSlopes(keys, hasSlopes, tangents);
        curve.Keys = keys;
        return curve;
    }

    private static Keyframe ReadKey(JsonElement k, int index, out bool hasSlopes)
    {
        if (k.ValueKind == JsonValueKind.Array)
        {
            int count = k.GetArrayLength();
            // Three numbers are refused, since a list gives both slopes or neither. This check
            // also keeps the writes below within the four slots of the buffer.
            if (count != 2 && count != 4)
            {
                throw new FormatException($"key {index} needs [time, value] or [time, value, inTangent, outTangent], found {count} numbers.");
            }
            Span<float> v = stackalloc float[4];
            int j = 0;
            foreach (JsonElement e in k.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number)
                {
                    throw new FormatException($"key {index} holds {e.ValueKind} where a number belongs.");
                }
                v[j++] = e.GetSingle();
            }
            hasSlopes = count == 4;
            return new Keyframe(v[0], v[1], v[2], v[3]);
        }
        if (k.ValueKind == JsonValueKind.Object)
        {
            float time = 0f, value = 0f, inT = 0f, outT = 0f;
            bool haveTime = false, haveValue = false;
            hasSlopes = false;
            foreach (JsonProperty p in k.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number)
                {
                    throw new FormatException($"key {index}: \"{p.Name}\" must be a number.");
                }
                float f = p.Value.GetSingle();
                switch (p.Name)
                {
                    case "time":
                        time = f;
                        haveTime = true;
                        break;
                    case "value":
                        value = f;
                        haveValue = true;
                        break;
                    case "inTangent":
                        inT = f;
                        // One slope is enough to count the key as having slopes. With only
                        // "inTangent": 3 the out slope stays 0, and FillSlopes leaves it so even
                        // in Smooth mode.
                        hasSlopes = true;
                        break;
                    case "outTangent":
                        outT = f;
                        hasSlopes = true;
                        break;
                    default:
                        throw new FormatException($"key {index} has no field \"{p.Name}\".");
                }
            }
            // Presence is tracked by flags because 0 is a valid time and a valid value, so the
            // numbers alone can't show that a field was missing.
            if (!haveTime || !haveValue)
            {
                throw new FormatException($"key {index} needs a \"time\" and a \"value\".");
            }
            return new Keyframe(time, value, inT, outT);
        }
        throw new FormatException($"key {index} is a list of numbers or an object.");
    }

    /// <summary>
    /// Replaces the entries of the caller's array in place, touching only keys without slopes of
    /// their own. The keys must already be in time order.
    /// </summary>
    private static void FillSlopes(Keyframe[] keys, bool[] hasSlopes, TangentMode mode)
    {
        if (mode == TangentMode.Flat)
        {
            return;
        }
        int n = keys.Length;
        var filled = new Keyframe[n];
        for (int i = 0; i < n; i++)
        {
            if (hasSlopes[i])
            {
                filled[i] = keys[i];
                continue;
            }
            // NaN marks a side with no neighbour, which keeps it apart from a real slope of 0.
            float left = i > 0 ? Slope(keys[i - 1], keys[i]) : float.NaN;
            float right = i < n - 1 ? Slope(keys[i], keys[i + 1]) : float.NaN;
            float inT, outT;
            if (mode == TangentMode.Linear)
            {
                // For keys (0, 0), (1, 2), (3, 2) the middle key gets in slope 2 and out slope 0.
                // The outer side of the first and last key gets 0.
                inT = float.IsNaN(left) ? 0f : left;
                outT = float.IsNaN(right) ? 0f : right;
            }
            else
            {
                // An inner key takes the slope between its two neighbours: for (0, 0), (1, 2), (3,
                // 2) the middle one gets (2 - 0) / (3 - 0), about 0.67, on both sides. An end key
                // takes the slope of its only segment, so the first gets 2, and a lone key gets 0.
                // If both neighbours share one time, the left slope is used, which is then 0.
                float through = i > 0 && i < n - 1 && keys[i + 1].Time > keys[i - 1].Time
                    ? (keys[i + 1].Value - keys[i - 1].Value) / (keys[i + 1].Time - keys[i - 1].Time)
                    : float.IsNaN(left) ? (float.IsNaN(right) ? 0f : right) : left;
                inT = outT = through;
            }
            filled[i] = new Keyframe(keys[i].Time, keys[i].Value, inT, outT);
        }
        Array.Copy(filled, keys, n);
    }

    /// <summary>
    /// Keys at the same time give 0, which avoids a division by zero where the value jumps.
    /// </summary>
    private static float Slope(in Keyframe a, in Keyframe b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    private static T ReadEnum<T>(JsonElement e, string field) where T : struct, Enum
    {
        // Names must match in case, so "linear" is refused. TryParse also accepts numeric text
        // such as "7", and IsDefined turns away numbers that no member has.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(e.GetString(), ignoreCase: false, out T value) && Enum.IsDefined(value))
        {
            return value;
        }
        throw new FormatException($"\"{field}\" is one of {string.Join(", ", Enum.GetNames<T>())}.");
    }
}
