using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Data assets of type T, loaded once from the resources folder named after T, with a default one.</summary>
public abstract class ScriptableOverride<T> : ScriptableOverrideBase where T : ScriptableOverride<T>
{
    private static readonly EngineSlot<T[]?> s_loaded = new();
    private static readonly EngineSlot<T?> s_default = new();

    private static T? s_defaultData
    {
        get => s_default.Value;
        set => s_default.Value = value;
    }

    /// <summary>All assets of type T, loaded on first request (each one's Init runs then) and cached.</summary>
    public static T[] GetDatas()
    {
        Engine? engine = Engine.Current;
        if (engine == null)
        {
            return Array.Empty<T>();
        }
        T[]? loaded = s_loaded.Get(engine);
        if (loaded == null)
        {
            loaded = engine.Resources.LoadAllOfType<T>();
            s_loaded.Set(engine, loaded);
        }
        return loaded;
    }

    /// <summary>The flagged default asset: the first flagged one wins (later flags are cleared), else the first asset.</summary>
    public static T? GetDefaultData()
    {
        if (s_defaultData != null && !s_defaultData.IsDefault)
        {
            s_defaultData = null;
        }
        if (s_defaultData == null)
        {
            foreach (T asset in GetDatas())
            {
                if (!asset.IsDefault)
                {
                    continue;
                }
                if (s_defaultData == null)
                {
                    s_defaultData = asset;
                }
                else
                {
                    asset.IsDefault = false;
                }
            }
        }
        if (s_defaultData == null)
        {
            T[] all = GetDatas();
            if (all.Length > 0)
            {
                s_defaultData = all[0];
                s_defaultData.IsDefault = true;
            }
        }
        return s_defaultData;
    }
}
