using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>
/// Renders a song into a seamless stereo loop. Two passes are played back to back and the second is kept:
/// every note is mixed at its place modulo the loop (a note ringing past the end lands at the start, exactly as
/// the first pass's tail would), and the room hears the end of the loop before the loop itself, so its tails
/// wrap too. The seam is then cross-faded over 20 ms against what a third pass would begin with.
/// </summary>
public static class SongRenderer
{
    private const float RoomSegmentSeconds = 8f;

    /// <summary>Renders the song; the same random stream gives the same samples on any thread count.</summary>
    public static FloatSound Render(Song song, SynthRandom random)
    {
        int loop = (int)Math.Round(song.LoopSeconds * Pitch.SampleRate);
        var (notes, rendered) = Plan(song, loop);

        // One arena for every render: per-note arrays would churn the large-object heap.
        float[] arena = GC.AllocateUninitializedArray<float>(rendered);
        Parallel.For(0, notes.Length, j =>
        {
            PlannedNote p = notes[j];
            if (p.Source != j)
            {
                return;
            }

            Span<float> span = arena.AsSpan(p.Offset, p.Length);
            span.Clear();
            Track track = song.Tracks[p.Track];
            var noteRandom = random.Derive(p.Track * 65536 + p.Index);
            track.Instrument.Render(span, p.Hz, track.Notes[p.Index].Velocity, p.Hold, ref noteRandom);
            if (p.Length < p.Natural)
            {
                Fade.Out(span, Pitch.SampleRate / 50);
            }
        });

        var left = new float[loop];
        var right = new float[loop];
        var send = new float[loop];
        MixBySlices(song, notes, arena, left, right, send);

        float[] closedLeft = null!, closedRight = null!;
        Parallel.Invoke(
            () => closedLeft = CloseWithRoom(left, send, spread: 0, song.ReverbLevel),
            () => closedRight = CloseWithRoom(right, send, spread: 23, song.ReverbLevel));
        return new FloatSound(closedLeft, closedRight);
    }

    /// <summary>Constant-power pan gain of one side.</summary>
    public static float PanGain(float pan, bool left)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return left ? MathF.Cos(angle) : MathF.Sin(angle);
    }

    /// <summary>Adds a source into a loop buffer at a position, wrapping whatever runs past the end to the start.</summary>
    public static void AddWrapped(Span<float> loop, ReadOnlySpan<float> source, int start, float gain)
    {
        start %= loop.Length;
        int remaining = source.Length;
        int offset = 0;
        while (remaining > 0)
        {
            int count = Math.Min(remaining, loop.Length - start);
            Span<float> target = loop.Slice(start, count);
            ReadOnlySpan<float> from = source.Slice(offset, count);
            for (int i = 0; i < count; i++)
            {
                target[i] += gain * from[i];
            }

            offset += count;
            remaining -= count;
            start = 0;
        }
    }

    /// <summary>
    /// Adds the room to a dry loop in place and closes its seam. The room is treated as circular: each stretch
    /// of the loop is computed by a fresh room that first hears the preceding seconds (wrapping round the end),
    /// long enough for any earlier tail to have died away. So the start carries the previous pass's tail, the
    /// stretches run in parallel, and the continuation past the end is just one more stretch.
    /// </summary>
    internal static float[] CloseWithRoom(float[] dry, float[] send, int spread, float level)
    {
        int loop = dry.Length;
        var continuation = new float[Math.Min(LoopSeam.Samples, loop)];
        for (int i = 0; i < continuation.Length; i++)
        {
            continuation[i] = dry[i];
        }

        if (level > 0f)
        {
            int segment = (int)(RoomSegmentSeconds * Pitch.SampleRate);
            int segments = (loop + segment - 1) / segment;
            Parallel.For(0, segments + 1, s =>
            {
                var room = new ReverbChannel(0.85f, 0.78f, 0.35f, spread);
                int preRoll = Math.Min(loop, (int)(room.SettleSeconds * Pitch.SampleRate));
                bool tail = s == segments;
                int from = tail ? loop : s * segment;
                int count = tail ? continuation.Length : Math.Min(segment, loop - from);
                PreRoll(room, send, from - preRoll, preRoll, level);
                float[] target = tail ? continuation : dry;
                int targetFrom = tail ? 0 : from;
                room.Process(tail ? send.AsSpan(0, count) : send.AsSpan(from, count), target.AsSpan(targetFrom, count), level);
            });
        }

        LoopSeam.Crossfade(dry, continuation, equalPower: false);
        return dry;
    }

    // Feeds the room a stretch of the circular send, discarding what it says.
    private static void PreRoll(ReverbChannel room, float[] send, int from, int count, float level)
    {
        int loop = send.Length;
        var input = new float[1024];
        var discard = new float[1024];
        for (int done = 0; done < count; done += input.Length)
        {
            int n = Math.Min(input.Length, count - done);
            for (int i = 0; i < n; i++)
            {
                int index = (from + done + i) % loop;
                input[i] = send[index < 0 ? index + loop : index];
            }

            Array.Clear(discard);
            room.Process(input.AsSpan(0, n), discard, level);
        }
    }

    private static (PlannedNote[] Notes, int Rendered) Plan(Song song, int loop)
    {
        var notes = new List<PlannedNote>();
        int offset = 0;
        for (int t = 0; t < song.Tracks.Count; t++)
        {
            Track track = song.Tracks[t];
            // Round robin: (pitch, length) → the notes already rendered for it, and how many have asked.
            var shared = new Dictionary<(int Midi, int Hold), (List<int> Renders, int Asked)>();
            for (int n = 0; n < track.Notes.Count; n++)
            {
                Note note = track.Notes[n];
                if (note.Beat < 0 || note.Beat >= song.TotalBeats || note.Beats <= 0)
                {
                    throw new InvalidOperationException(
                        $"Song '{song.Name}', track '{track.Name}', note {n}: beat {note.Beat} (length {note.Beats}) is outside the loop.");
                }

                double onset = song.SecondsAt(note.Beat);
                float hold = (float)(song.SecondsAt(note.Beat + note.Beats) - onset);
                float hz = Pitch.Hz(note.Midi);
                int natural = track.Instrument.Length(hz, hold);
                // A tail longer than the whole loop would overlap itself; it is cut, and faded, at one loop.
                int length = Math.Min(natural, loop);
                int start = (int)(Math.Round((onset + note.DelaySeconds) * Pitch.SampleRate) % loop);
                int index = notes.Count;
                if (track.RoundRobin > 0)
                {
                    var key = (note.Midi, (int)(hold * Pitch.SampleRate));
                    shared.TryGetValue(key, out var entry);
                    entry.Renders ??= [];
                    int slot = entry.Asked++ % track.RoundRobin;
                    if (slot < entry.Renders.Count)
                    {
                        PlannedNote owner = notes[entry.Renders[slot]];
                        float scale = note.Velocity / Math.Max(track.Notes[owner.Index].Velocity, 1e-6f);
                        notes.Add(owner with { Index = n, Start = start, Scale = scale });
                        shared[key] = entry;
                        continue;
                    }

                    entry.Renders.Add(index);
                    shared[key] = entry;
                }

                notes.Add(new PlannedNote(t, n, start, length, natural, offset, hz, hold, index, 1f));
                offset = checked(offset + length);
            }
        }

        return (notes.ToArray(), offset);
    }

    // Each task owns a stretch of the loop and adds, in note order, every note overlapping it: the sum at each
    // sample is formed in the same order whatever the number of threads, so the result is bit-identical.
    private static void MixBySlices(Song song, PlannedNote[] notes, float[] arena, float[] left, float[] right, float[] send)
    {
        int loop = left.Length;
        var gains = new (float Left, float Right, float Send)[song.Tracks.Count];
        for (int t = 0; t < gains.Length; t++)
        {
            Track track = song.Tracks[t];
            float g = Loudness.FromDecibels(track.GainDb);
            gains[t] = (g * PanGain(track.Pan, left: true), g * PanGain(track.Pan, left: false), g * track.ReverbSend);
        }

        int slices = Math.Max(1, Environment.ProcessorCount * 2);
        int sliceLength = (loop + slices - 1) / slices;
        Parallel.For(0, slices, s =>
        {
            int from = s * sliceLength;
            int to = Math.Min(loop, from + sliceLength);
            foreach (PlannedNote p in notes)
            {
                var (gl, gr, gs) = gains[p.Track];
                gl *= p.Scale;
                gr *= p.Scale;
                gs *= p.Scale;
                // The note covers [start, start + length), the part past the loop end wrapping to 0.
                int end = p.Start + p.Length;
                AddOverlap(arena, p.Offset, p.Start, Math.Min(end, loop), from, to, left, right, send, gl, gr, gs);
                if (end > loop)
                {
                    AddOverlap(arena, p.Offset + (loop - p.Start), 0, end - loop, from, to, left, right, send, gl, gr, gs);
                }
            }
        });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddOverlap(
        float[] arena, int sourceOffset, int start, int end, int from, int to,
        float[] left, float[] right, float[] send, float gl, float gr, float gs)
    {
        int a = Math.Max(start, from), b = Math.Min(end, to);
        for (int k = a; k < b; k++)
        {
            float v = arena[sourceOffset + (k - start)];
            left[k] += gl * v;
            right[k] += gr * v;
            send[k] += gs * v;
        }
    }

    // Offset locates the render in the arena; Source is the note that owns that render (itself unless shared)
    // and Scale the velocity ratio a shared render is mixed at.
    private readonly record struct PlannedNote(
        int Track, int Index, int Start, int Length, int Natural, int Offset, float Hz, float Hold, int Source, float Scale);
}
