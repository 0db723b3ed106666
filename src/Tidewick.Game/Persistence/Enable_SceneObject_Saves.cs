using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// Shows its object only when deleting saves is possible (with <see cref="reverse"/>, only when it is not), so a
/// delete button appears where it can work.
/// </summary>
public sealed class Enable_SceneObject_Saves : Component
{
    public bool reverse;

    protected override void OnEnable()
    {
        bool canDelete = DeleteSave.Instance?.CanDeleteSave ?? false;
        SceneObject.SetActive(canDelete != reverse);
    }
}
