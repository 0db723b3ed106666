/*
 * Saves three typed entries and one raw element, then parses the engine's state dump to check what
 * the registered save-store report adds to it.
 */
using System.Text.Json;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Persistence;

public sealed class SaveStoreReportTests : GameTest
{
    [Fact]
    public void The_report_names_the_current_file_and_decodes_each_entry_by_its_root()
    {
        SaveStoreReport.Register(Engine);
        SaveScripts.SetEntry("Inventory_coins", 0);
        SaveScripts.SetEntry("Inventory_treasures", new List<string> { "Shell" });
        SaveScripts.SetEntry("L1_BridgePuzzleDone", true);
        // Appended directly, without SetEntry, so the element holds bare text with no serialized
        // root; the report must fall back to that text as a JSON string.
        SaveScripts.baseE!.AppendChild(SaveScripts.saveXml.CreateElement("Odd"))!.InnerText = "not a value";
        SaveScripts.SaveData();

        using JsonDocument report = JsonDocument.Parse(StateDump.Capture(Engine));
        JsonElement field = report.RootElement.GetProperty("fields").GetProperty("saveStore");

        Assert.Equal(Path.GetFileName(SaveScripts.path), field.GetProperty("file").GetString());
        // Comparing the whole serialized object also pins entry order and the absence of extra
        // entries.
        Assert.Equal(
            """{"Inventory_coins":0,"Inventory_treasures":["Shell"],"L1_BridgePuzzleDone":true,"Odd":"not a value"}""",
            JsonSerializer.Serialize(field.GetProperty("entries")));
    }
}
