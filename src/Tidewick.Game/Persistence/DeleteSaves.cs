using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>The game's delete-saves hook: clears the save store and the settings store.</summary>
public class DeleteSaves : DeleteSave
{
    public override bool CanDeleteSave => true;

    public override void Delete() => SaveScripts.SaveClear();
}
