using Raylib_cs;
using Tidewick.Desktop.Host;
using Tidewick.Platform;
using RL = Raylib_cs.Raylib;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Plays the audio model's voices on the sound device. Every voice is a stream fed from its clip's samples at the
/// model's position, so the samples are held once, in the clip: a sound loaded into the window library would be a
/// second copy, converted to the device's format (32-bit stereo, about four times the clip's size). The model's
/// clock is the truth: a voice that leaves the list stops. Without a device nothing is loaded or played.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioDevice
{
    private const int StreamFrames = 4096;

    private sealed class Playing
    {
        public AudioClip Clip = null!;
        public AudioStream Stream;
        public long Cursor;
        public bool Seen;
        public bool Paused;
        public float Volume = -1f, Pitch = -1f, Pan = -1f;
    }

    private readonly Log _log;
    private readonly Dictionary<int, Playing> _playing = new();
    private readonly List<int> _ended = new();
    private readonly Stack<Playing> _spare = new();
    private short[] _buffer = new short[StreamFrames * 2];
    private bool _allPaused;

    private RaylibAudio(Log log, bool ready)
    {
        _log = log;
        IsReady = ready;
    }

    public bool IsReady { get; }

    public int PlayingCount => _playing.Count;

    /// <summary>Opens the default device; a machine without one gives a silent, not-ready output.</summary>
    public static RaylibAudio Open(Log log)
    {
        RaylibLog.QuietAlsa();
        RL.InitAudioDevice();
        bool ready = RL.IsAudioDeviceReady();
        if (ready)
        {
            RL.SetAudioStreamBufferSizeDefault(StreamFrames);
        }
        return new RaylibAudio(log, ready);
    }

    public void Update(ReadOnlySpan<AudioVoice> voices)
    {
        if (!IsReady)
        {
            return;
        }
        foreach (Playing p in _playing.Values)
        {
            p.Seen = false;
        }
        for (int i = 0; i < voices.Length; i++)
        {
            ref readonly AudioVoice v = ref voices[i];
            if (v.Clip is null || v.Clip.Frames == 0)
            {
                continue;
            }
            if (!_playing.TryGetValue(v.PlayId, out Playing? p))
            {
                p = Start(in v);
                _playing.Add(v.PlayId, p);
            }
            p.Seen = true;
            Follow(p, in v);
        }
        _ended.Clear();
        foreach (KeyValuePair<int, Playing> pair in _playing)
        {
            if (!pair.Value.Seen)
            {
                _ended.Add(pair.Key);
            }
        }
        for (int i = 0; i < _ended.Count; i++)
        {
            Playing p = _playing[_ended[i]];
            _playing.Remove(_ended[i]);
            Release(p);
        }
    }

    private Playing Start(in AudioVoice v)
    {
        Playing p = _spare.Count > 0 ? _spare.Pop() : new Playing();
        p.Clip = v.Clip;
        p.Paused = false;
        p.Volume = p.Pitch = p.Pan = -1f;
        p.Stream = RL.LoadAudioStream((uint)v.Clip.SampleRate, 16, (uint)v.Clip.Channels);
        // A voice first seen part-way (a resumed game) starts where the model has it.
        long at = (long)(v.Position * v.Clip.SampleRate);
        p.Cursor = v.Loop ? at % v.Clip.Frames : Math.Min(at, v.Clip.Frames);
        Feed(p, v.Loop);
        Feed(p, v.Loop);
        RL.PlayAudioStream(p.Stream);
        return p;
    }

    private void Follow(Playing p, in AudioVoice v)
    {
        // A rate of 0 is a paused game (time scale 0): hold the sound where it is.
        bool paused = v.Paused || _allPaused || v.Rate <= 0f;
        float pan = Math.Clamp(0.5f + v.Pan * 0.5f, 0f, 1f);
        float pitch = v.Rate > 0.01f ? v.Rate : 0.01f;
        // Each call takes the device's lock, so only changes are passed on.
        bool volume = v.Volume != p.Volume, tune = pitch != p.Pitch, side = pan != p.Pan;
        p.Volume = v.Volume;
        p.Pitch = pitch;
        p.Pan = pan;
        if (volume)
        {
            RL.SetAudioStreamVolume(p.Stream, v.Volume);
        }
        if (tune)
        {
            RL.SetAudioStreamPitch(p.Stream, pitch);
        }
        if (side)
        {
            RL.SetAudioStreamPan(p.Stream, pan);
        }
        if (paused != p.Paused)
        {
            if (paused)
            {
                RL.PauseAudioStream(p.Stream);
            }
            else
            {
                RL.ResumeAudioStream(p.Stream);
            }
        }
        if (!paused)
        {
            // Two buffers at most: a device that does not keep real time (a null sink) would drain without end.
            for (int fed = 0; fed < 2 && RL.IsAudioStreamProcessed(p.Stream); fed++)
            {
                Feed(p, v.Loop);
            }
        }
        p.Paused = paused;
    }

    /// <summary>Hands the stream its next buffer from the clip, wrapping for loops and padding with silence at the end.</summary>
    private void Feed(Playing p, bool loop)
    {
        AudioClip clip = p.Clip;
        int ch = clip.Channels;
        if (_buffer.Length < StreamFrames * ch)
        {
            _buffer = new short[StreamFrames * ch];
        }
        int frames = clip.Frames;
        for (int f = 0; f < StreamFrames;)
        {
            if (p.Cursor >= frames)
            {
                if (loop)
                {
                    p.Cursor = 0;
                }
                else
                {
                    Array.Clear(_buffer, f * ch, (StreamFrames - f) * ch);
                    break;
                }
            }
            int run = (int)Math.Min(StreamFrames - f, frames - p.Cursor);
            clip.CopySamples(p.Cursor * ch, _buffer.AsSpan(f * ch, run * ch));
            p.Cursor += run;
            f += run;
        }
        fixed (short* data = _buffer)
        {
            RL.UpdateAudioStream(p.Stream, data, StreamFrames);
        }
    }

    private void Release(Playing p)
    {
        RL.StopAudioStream(p.Stream);
        RL.UnloadAudioStream(p.Stream);
        p.Clip = null!;
        _spare.Push(p);
    }

    public void Pause()
    {
        _allPaused = true;
        if (!IsReady)
        {
            return;
        }
        foreach (Playing p in _playing.Values)
        {
            if (p.Paused)
            {
                continue;
            }
            RL.PauseAudioStream(p.Stream);
            p.Paused = true;
        }
    }

    public void Resume() => _allPaused = false;

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }
        foreach (Playing p in _playing.Values)
        {
            Release(p);
        }
        _playing.Clear();
        RL.CloseAudioDevice();
        _log.Info("Sound device closed.");
    }
}
