using Tidewick.Platform;

namespace Varnok.Tools;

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
