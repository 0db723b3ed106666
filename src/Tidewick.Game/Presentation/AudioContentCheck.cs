/*
 * Collects content faults as text instead of stopping at the first, so one call to Check reports
 * everything it finds and an empty list means nothing was found. Check first tests the two shipped
 * banks through CheckBank, then walks the controllers, emitters and remote emitters of the engine
 * it is given. CheckClip and CheckSource append to the same list, so faults come out in the order
 * of the walk. Objects and banks are only read, never changed.
 */
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// What content must hold for sounds to play: the shipped banks name their templates uniquely and never the pool's
/// own template, and every configured sound names a clip and a source template that exist, under the names the
/// pools key by.
/// </summary>
public static class AudioContentCheck
{
    public const string SourcesPath = "AudioSourceBank/Sources";
    public const string EmitterSourcesPath = "SourceBank/EmitterSources";

    public static List<string> Check(Engine engine)
    {
        var faults = new List<string>();
        CheckBank(engine.Resources.Load<AudioSourceBank>(SourcesPath)?.audioSources, SourcesPath, faults);
        CheckBank(engine.Resources.Load<SourceBank>(EmitterSourcesPath)?.audioSources, EmitterSourcesPath, faults);
        // Inactive objects are included, so a sound on a switched-off object is checked too.
        foreach (AudioController c in engine.FindObjectsOfType<AudioController>(includeInactive: true))
        {
            foreach (AudioContainer a in c.resources)
            {
                string where = $"{c.SceneObject.Name}/{a.name}";
                CheckClip(a.play, b => b.audioClips, where, faults);
                // Only presence and range are tested here; unlike CheckSource, the stored name is
                // not compared with the template's. With no source entry at all, the index in the
                // message is blank.
                if (a.with?.item == null || a.with.index < 0 || a.with.index >= a.with.item.audioSources.Length)
                {
                    faults.Add($"{where}: source {a.with?.index} is not in its bank.");
                }
            }
        }
        foreach (SoundEmitter e in engine.FindObjectsOfType<SoundEmitter>(includeInactive: true))
        {
            foreach (PlayAudio d in e.resource)
            {
                string where = $"{e.SceneObject.Name}/{d.name}";
                CheckClip(d.play, b => b.audioClips, where, faults);
                CheckSource(d.with, where, faults);
            }
        }
        foreach (RemoteSoundEmmiter r in engine.FindObjectsOfType<RemoteSoundEmmiter>(includeInactive: true))
        {
            // A remote emitter holds a single resource and only its source is checked, so the
            // object's name alone locates the fault.
            CheckSource(r.resource.with, r.SceneObject.Name, faults);
        }
        return faults;
    }

    private static void CheckBank(SceneObject[]? templates, string path, List<string> faults)
    {
        if (templates == null)
        {
            faults.Add($"\"{path}\": the bank is missing.");
            // Without templates there are no names to compare; the caller still goes on to the
            // other checks.
            return;
        }
        string[] names = templates.Select(t => t.Name).ToArray();
        // Names are compared by exact case, and a name used three times still gives one fault.
        foreach (string twin in names.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key))
        {
            faults.Add($"\"{path}\": two templates are named \"{twin}\": the pools key sources by name.");
        }
        if (names.Contains(PooledAudioManager.RESOURCE_PATH, StringComparer.Ordinal))
        {
            faults.Add($"\"{path}\": a template is named \"{PooledAudioManager.RESOURCE_PATH}\", the pool's own template.");
        }
    }

    /// <summary>
    /// The delegate picks the clip array out of the bank, so one check serves differing bank types.
    /// </summary>
    private static void CheckClip<T>(DataEnum<T>? play, Func<T, AudioClip[]> clips, string where, List<string> faults) where T : class
    {
        if (play?.item == null)
        {
            faults.Add($"{where}: no clip bank.");
            return;
        }
        AudioClip[] list = clips(play.item);
        // In a bank of 3 clips, indexes 0 to 2 pass and 3 is a fault. The range test must come
        // first, as the next branch indexes the array.
        if (play.index < 0 || play.index >= list.Length)
        {
            faults.Add($"{where}: clip {play.index} is not in its bank of {list.Length}.");
        }
        else if (play.trigger.Length != 0 && list[play.index].Name != play.trigger)
        {
            faults.Add($"{where}: clip {play.index} is {list[play.index].Name}, not {play.trigger}.");
        }
    }

    private static void CheckSource(DataEnum_SourceBank? with, string where, List<string> faults)
    {
        // The order matters: each test relies on the one before it, and a source gets at most one
        // fault.
        if (with?.item == null)
        {
            faults.Add($"{where}: no source bank.");
        }
        else if (with.index < 0 || with.index >= with.item.audioSources.Length)
        {
            faults.Add($"{where}: source {with.index} is not in its bank.");
        }
        else if (with.item.audioSources[with.index].Name != with.trigger)
        {
            // The stored name is the emitters' pool key: another name than the template's would make a new source each play.
            faults.Add($"{where}: source {with.index} is {with.item.audioSources[with.index].Name}, stored as {with.trigger}.");
        }
    }
}
