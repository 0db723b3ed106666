/*
 * Loads a shipped level, steps it in frames of a sixtieth of a second and reads the mixer's voices
 * to see what is playing. One test checks the steady music and ambience, both on their sources and
 * in the state dump; the other counts how often the occasional sounds are heard. Both finish
 * loading before they step, since the sounds start as frames pass.
 */
using System.Text.Json;
using Tidewick.Platform;
using Varnok.Tidewick.Tests.Levels;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Audio.Pools;

/// <summary>The shipped levels' music and ambience, heard through the engine's voice list.</summary>
public sealed class LevelSoundTests : ShippedLevelTest
{
    private List<(string Clip, string Source, Transform? Parent)> Voices()
    {
        var voices = new List<(string, string, Transform?)>();
        foreach (AudioVoice v in AudioMixer.Of(Engine).Voices)
        {
            // Ties the voice to its source by instance id. First throws when no source has that
            // id, so a voice that outlives its source fails the test.
            var source = (AudioSource)Engine.FindObjectsOfType<AudioSource>().First(s => s.InstanceId == v.SourceId);
            voices.Add((v.Clip.Name, source.SceneObject.Name, source.Transform.Parent));
        }
        return voices;
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void A_level_starts_its_music_on_the_music_speaker_and_its_ambience_from_pooled_sources(string scene)
    {
        Load(scene);
        Host.Step(30);
        var voices = Voices();
        Transform manager = PooledAudioManager.Instance!.Transform, emitters = GlobalSoundEmmiter.Instance!.Transform;
        Assert.Contains(("music_island", "Music", manager), voices);
        Assert.Contains(("ambience_waves", "Ambient", emitters), voices);
        Assert.Contains(("ambience_birds", "Ambient", emitters), voices);
        // Contains would also pass with the music playing twice over, so the count is checked
        // separately.
        Assert.Equal(1, voices.Count(v => v.Clip == "music_island"));
        Assert.Equal("music_island", PooledAudioManager.Instance.Speakers["Music"]!.elements!.Clip!.Name);
        Assert.Equal(AudioGroup.Music, manager.Find("Music")!.SceneObject.GetComponent<AudioSource>()!.OutputGroup);
        using (JsonDocument doc = JsonDocument.Parse(StateDump.Capture(Engine)))
        {
            JsonElement audio = doc.RootElement.GetProperty("fields").GetProperty("audio");
            // Spaces and newlines are stripped so that the dump's indentation does not matter,
            // only its values and their order.
            Assert.Equal("{\"idle\":0,\"live\":1}", audio.GetProperty("pools").GetProperty("Music").GetRawText().Replace(" ", "").Replace("\n", ""));
            Assert.Equal(2, audio.GetProperty("emitterPools").GetProperty("Ambient").GetProperty("live").GetInt32());
            Assert.Equal("music_island", audio.GetProperty("speakers").GetProperty("Music").GetString());
        }

        Host.Step(60 * 12); // the loops go on, and whatever drips or cries came went back to their stack
        voices = Voices();
        Assert.Equal(3, voices.Count(v => v.Clip is "music_island" or "ambience_waves" or "ambience_birds"));
        Assert.Empty(Host.LogRecorder.Errors);
    }

    [Theory]
    [InlineData("1", "drip_", 9)] // five drops a lap of 7 s
    [InlineData("2", "gull_squawk_", 5)] // each lap cries 0, 0, 1: the repeated cry is held back
    public void The_caves_drips_and_the_bays_gulls_sound_now_and_then_from_where_they_are(string scene, string family, int expected)
    {
        Load(scene);
        var heard = new HashSet<int>();
        // Twelve seconds at 60 frames each. For the drips that is one full lap of 7 s with five
        // drops, and four more in the 5 s left: nine.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            Host.Step();
            foreach (AudioVoice v in AudioMixer.Of(Engine).Voices)
            {
                if (v.Clip.Name.StartsWith(family, StringComparison.Ordinal))
                {
                    // A sound lasts many frames, and the set of play ids counts it once; a second
                    // play of the same clip has its own id and counts again.
                    heard.Add(v.PlayId);
                    Assert.Equal(AudioGroup.Ambience, v.Group);
                }
            }
        }
        Assert.Equal(expected, heard.Count);
    }
}
