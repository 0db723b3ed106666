using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>The sound device. When it is not ready every call does nothing.</summary>
public interface IAudioDevice : IDisposable
{
    bool IsReady { get; }

    /// <summary>Starts, follows and stops device sounds so that they match the audio model's voices.</summary>
    void Update(ReadOnlySpan<AudioVoice> voices);

    /// <summary>Holds every sound where it is (a minimised window).</summary>
    void Pause();

    void Resume();
}
