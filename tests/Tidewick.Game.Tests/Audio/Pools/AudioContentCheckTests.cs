using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Audio.Pools;

/// <summary>The shipped banks and every sound the levels configure name what exists, under the names the pools key by.</summary>
public sealed class AudioContentCheckTests : ShippedLevelTest
{
    private static void CheckClip<T>(DataEnum<T>? play, Func<T, AudioClip[]> clips, string where) where T : class
    {
        Assert.True(play?.item != null, $"{where}: no clip bank");
        AudioClip[] list = clips(play!.item!);
        Assert.InRange(play.index, 0, list.Length - 1);
        Assert.True(play.trigger.Length == 0 || list[play.index].Name == play.trigger, $"{where}: clip {play.index} is {list[play.index].Name}, not {play.trigger}");
    }

    private static void CheckSource(DataEnum_SourceBank? with, string where)
    {
        Assert.True(with?.item != null, $"{where}: no source bank");
        Assert.InRange(with!.index, 0, with.item!.audioSources.Length - 1);
        // The stored name is the emitters' pool key: another name than the template's would make a new source each play.
        Assert.Equal(with.item.audioSources[with.index].Name, with.trigger);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void Every_configured_sound_names_a_clip_and_a_template_that_exist(string scene)
    {
        Load(scene);
        foreach (SceneObject[] bank in new[] { Engine.Resources.Load<AudioSourceBank>("AudioSourceBank/Sources")!.audioSources, Engine.Resources.Load<SourceBank>("SourceBank/EmitterSources")!.audioSources })
        {
            string[] names = bank.Select(t => t.Name).ToArray();
            Assert.Equal(names.Distinct().Count(), names.Length);
            Assert.DoesNotContain(PooledAudioManager.RESOURCE_PATH, names);
        }
        foreach (AudioController c in Engine.FindObjectsOfType<AudioController>())
        {
            foreach (AudioContainer a in c.resources)
            {
                CheckClip(a.play, b => b.audioClips, $"{c.SceneObject.Name}/{a.name}");
                Assert.InRange(a.with!.index, 0, a.with.item!.audioSources.Length - 1);
            }
        }
        foreach (SoundEmitter e in Engine.FindObjectsOfType<SoundEmitter>())
        {
            foreach (Varnok.Tools.PlayAudio d in e.resource)
            {
                CheckClip(d.play, b => b.audioClips, $"{e.SceneObject.Name}/{d.name}");
                CheckSource(d.with, $"{e.SceneObject.Name}/{d.name}");
            }
        }
        foreach (RemoteSoundEmmiter r in Engine.FindObjectsOfType<RemoteSoundEmmiter>())
        {
            CheckSource(r.resource.with, r.SceneObject.Name);
        }
    }
}
