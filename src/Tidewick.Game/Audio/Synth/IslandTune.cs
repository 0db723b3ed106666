using static Varnok.Tidewick.Pitch;

namespace Varnok.Tidewick;

/// <summary>
/// The island tune: 96 BPM, 4/4, swing 58 %, 16 bars over C–Am–F–G. A marimba melody within C5–A5 that rests
/// in the fourth bar of every four, off-beat ukulele strums, triangle bass on beats 1 and 3, a quiet shaker.
/// </summary>
public static class IslandTune
{
    private const int Rest = -1;

    // Four phrases of three sung bars; the fourth bar of each phrase is the melody's rest.
    private static readonly (int Midi, double Beats)[][][] Phrases =
    [
        [
            [(E5, 1), (G5, 0.5), (A5, 0.5), (G5, 1), (E5, 0.5), (D5, 0.5)],
            [(C5, 1), (E5, 1), (A5, 1.5), (G5, 0.5)],
            [(A5, 0.5), (G5, 0.5), (E5, 0.5), (G5, 0.5), (A5, 2)],
        ],
        [
            [(G5, 1), (E5, 0.5), (D5, 0.5), (C5, 1), (D5, 0.5), (E5, 0.5)],
            [(A5, 1), (G5, 0.5), (E5, 0.5), (C5, 1), (E5, 1)],
            [(C5, 0.5), (D5, 0.5), (E5, 0.5), (G5, 0.5), (A5, 1), (C5, 1)],
        ],
        [
            [(E5, 1), (G5, 0.5), (A5, 0.5), (G5, 1), (E5, 0.5), (D5, 0.5)],
            [(C5, 1), (E5, 1), (A5, 1.5), (G5, 0.5)],
            [(A5, 0.5), (G5, 0.5), (A5, 0.5), (G5, 0.5), (E5, 1), (D5, 1)],
        ],
        [
            [(G5, 1), (A5, 0.5), (G5, 0.5), (E5, 1), (D5, 0.5), (E5, 0.5)],
            [(C5, 1.5), (D5, 0.5), (E5, 1), (A5, 1)],
            [(G5, 0.5), (E5, 0.5), (D5, 1), (C5, 1), (Rest, 1)],
        ],
    ];

    // Re-entrant GCEA voicings, strummed from the G string down.
    private static readonly Dictionary<string, int[]> Voicings = new()
    {
        ["C"] = [G4, C4, E4, C5],
        ["Am"] = [A4, C4, E4, A4],
        ["F"] = [A4, C4, F4, A4],
        ["G"] = [G4, D4, G4, B4],
    };

    // Root on beat 1, fifth on beat 3.
    private static readonly Dictionary<string, (int Root, int Fifth)> BassNotes = new()
    {
        ["C"] = (48, 43),
        ["Am"] = (45, 40),
        ["F"] = (41, 48),
        ["G"] = (43, 50),
    };

    /// <summary>Composes the song; the random stream only humanises velocities.</summary>
    public static Song Compose(SynthRandom random)
    {
        Chord[] progression = [Chord.C, Chord.Am, Chord.F, Chord.G];
        const int bars = 16;
        var melody = new List<Note>();
        var ukulele = new List<Note>();
        var bass = new List<Note>();
        var shaker = new List<Note>();

        for (int bar = 0; bar < bars; bar++)
        {
            double barStart = bar * 4.0;
            Chord chord = progression[bar % progression.Length];
            if (bar % 4 != 3)
            {
                double beat = barStart;
                foreach (var (midi, beats) in Phrases[bar / 4][bar % 4])
                {
                    if (midi != Rest)
                    {
                        float accent = beat == barStart ? 0.95f : Math.Abs(beat % 1.0) < 1e-9 ? 0.85f : 0.72f;
                        melody.Add(new Note(beat, beats * 0.9, midi, accent * random.Range(0.94f, 1f)));
                    }

                    beat += beats;
                }
            }

            for (int offBeat = 0; offBeat < 4; offBeat++)
            {
                double beat = barStart + offBeat + 0.5;
                float strength = offBeat % 2 == 1 ? 0.68f : 0.6f;
                int[] strings = Voicings[chord.Name];
                for (int s = 0; s < strings.Length; s++)
                {
                    ukulele.Add(new Note(beat, 0.45, strings[s], strength * (1f - 0.06f * s) * random.Range(0.93f, 1f), s * Ukulele.StrumSeconds));
                }
            }

            var (root, fifth) = BassNotes[chord.Name];
            bass.Add(new Note(barStart, 1.4, root, 0.9f));
            bass.Add(new Note(barStart + 2, 1.4, fifth, 0.8f));

            for (int eighth = 0; eighth < 8; eighth++)
            {
                float strength = eighth % 2 == 1 ? 0.85f : 0.5f;
                shaker.Add(new Note(barStart + eighth * 0.5, 0.25, C5, strength * random.Range(0.85f, 1f)));
            }
        }

        // Measured solo: marimba −11 LUFS, ukulele −17, bass −18, shaker −31, i.e. 22 dB under the −9 LUFS mix.
        Track[] tracks =
        [
            new("marimba", TrackRole.Melody, new Marimba(), melody) { GainDb = 0f, Pan = 0.2f, ReverbSend = 0.35f, RoundRobin = 2 },
            new("ukulele", TrackRole.Harmony, new Ukulele(), ukulele) { GainDb = -3f, Pan = -0.35f, ReverbSend = 0.25f, RoundRobin = 3 },
            new("bass", TrackRole.Bass, new Bass(), bass) { GainDb = -4f, Pan = 0f, ReverbSend = 0.05f, RoundRobin = 2 },
            new("shaker", TrackRole.Percussion, new Shaker(), shaker) { GainDb = 0f, Pan = 0.4f, ReverbSend = 0.15f, RoundRobin = 4 },
        ];

        return new Song("island", 96, bars, progression, tracks) { Swing = 0.58, ReverbLevel = 0.5f };
    }
}
