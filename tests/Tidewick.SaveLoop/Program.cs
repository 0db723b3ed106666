using System.Globalization;
using Tidewick.Platform;
using Varnok.Tidewick;

// Usage: Tidewick.SaveLoop DATA_FOLDER
// Goes on from the saved "Counter": sets it one higher with as many "Items" as its value, saves, and prints the
// value once the save has returned true; forever, until the process is killed.
var engine = new Engine(new EngineOptions
{
    Clock = new ManualClock(1.0 / 60.0),
    Headless = true,
    Paths = new StoragePaths(args[0]),
    LogSinks = [new ConsoleLogSink()],
});
var items = SaveScripts.GetEntry<List<string>>("Items") ?? new List<string>();
for (int counter = SaveScripts.GetEntry<int>("Counter") + 1; ; counter++)
{
    items.Add("Item" + counter.ToString(CultureInfo.InvariantCulture));
    SaveScripts.SetEntry("Counter", counter);
    SaveScripts.SetEntry("Items", items);
    if (SaveScripts.SaveData())
    {
        Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
