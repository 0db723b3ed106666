namespace Varnok.Tools;

/// <summary>
/// The framework's hook for a "delete my saves" button: one per environment. By default deleting is not possible
/// and does nothing; an app derives its own (<c>DeleteSaves</c> in this game).
/// </summary>
public class DeleteSave : MonoSingleton<DeleteSave>
{
    public virtual bool CanDeleteSave => false;

    public virtual void Delete()
    {
    }
}
