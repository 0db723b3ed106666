using System.Globalization;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// Shows one level's progress as icons when it starts (the level completed, its companion, each secondary treasure
/// in index order), then removes itself; the icons stay as set.
/// </summary>
public sealed partial class SaveDiplayer : Component
{
    public int levelID;
    public IconDisplayer levelMainTresor = new();
    public IconDisplayer levelCompanion = new();
    public IconDisplayer[] levelSecondaryTresors = Array.Empty<IconDisplayer>();

    protected override void Start()
    {
        string level = levelID.ToString(CultureInfo.InvariantCulture);
        SwitchSprite(levelMainTresor, SaveManager.LevelKey(level));
        SwitchSprite(levelCompanion, SaveManager.CompanionKey(level));
        for (int i = 0; i < levelSecondaryTresors.Length; i++)
        {
            SwitchSprite(levelSecondaryTresors[i], SaveManager.TresorKey(level, i));
        }
        Engine.Destroy(this);
    }

    /// <summary>The icon's <see cref="IconDisplayer.Off"/> sprite while the value under the key is below 1, else its On sprite.</summary>
    public void SwitchSprite(IconDisplayer? ic, string key)
    {
        if (ic?.where == null)
        {
            return;
        }
        ic.where.Sprite = Engine.Settings.GetInt(key) < 1 ? ic.Off : ic.On;
    }
}
