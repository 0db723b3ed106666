using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Switches on, when enabled, inactive objects of the loaded scenes found by name: lets one piece of a level bring
/// in another that is authored apart from it (a finish flag) without a reference into its file.
/// </summary>
public sealed class EnableByName : Component
{
    public string[] names = [];

    protected override void OnEnable()
    {
        foreach (string name in names)
        {
            SceneObject? found = Find(name);
            if (found == null)
            {
                Engine.Log.Warning($"EnableByName \"{SceneObject.Name}\": no object named \"{name}\" in the loaded scenes.");
                continue;
            }
            found.SetActive(true);
        }
    }

    private SceneObject? Find(string name)
    {
        for (int i = 0; i < Engine.Scenes.SceneCount; i++)
        {
            foreach (SceneObject root in Engine.Scenes.GetSceneAt(i).GetRootObjects())
            {
                SceneObject? found = FindIn(root, name);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SceneObject? found = FindIn(obj.Transform.GetChild(i).SceneObject, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }
}
