using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Base of data assets shipped with the game and found by type.</summary>
public abstract class ScriptableOverrideBase : DataAsset
{
    public bool IsDefault;
    public string GUID = string.Empty;
    public int id;

    /// <summary>Gives the asset a new globally unique identifier when it has none.</summary>
    public void InitGUID()
    {
        if (string.IsNullOrEmpty(GUID))
        {
            GUID = Guid.NewGuid().ToString("D");
        }
    }
}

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

/// <summary>Names which template to copy when a singleton of some type is first needed and none exists in the scene.</summary>
public sealed class AutoLoad : ScriptableOverride<AutoLoad>
{
    public SceneObject?[] resources = Array.Empty<SceneObject?>();

    /// <summary>Asks every AutoLoad asset, in load order, for T; the first instance produced.</summary>
    public static T? GetItem<T>() where T : MonoSingletonBase
    {
        foreach (AutoLoad asset in GetDatas())
        {
            T? item = asset.GetItemLocal<T>();
            if (item != null)
            {
                return item;
            }
        }
        return null;
    }

    public T? GetItemLocal<T>() where T : MonoSingletonBase
    {
        foreach (SceneObject? template in resources)
        {
            if (template != null && template.GetComponent<T>() != null)
            {
                return SideLoad<T>(template);
            }
        }
        return null;
    }

    /// <summary>Copies the template (kept inactive meanwhile so the copy's set-up runs only once it is registered) and registers its T.</summary>
    public static T? SideLoad<T>(SceneObject? template) where T : MonoSingletonBase
    {
        if (template == null)
        {
            return null;
        }
        Engine engine = Engine.Current ?? throw new InvalidOperationException("Side-loading needs a running engine.");
        bool wasActive = template.ActiveSelf;
        template.SetActive(false);
        SceneObject copy;
        try
        {
            copy = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        }
        finally
        {
            template.SetActive(wasActive);
        }
        T component = copy.GetComponent<T>() ?? throw new InvalidOperationException("Failed to instantiate Object " + template);
        ManagedEnvironment.Instance[typeof(T)] = (IEnvironmentObject)component;
        copy.SetActive(wasActive);
        return component;
    }
}
