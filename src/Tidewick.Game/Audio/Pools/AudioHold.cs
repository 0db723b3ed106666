using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>How long a played sound keeps its source, in game seconds.</summary>
internal static class AudioHold
{
    /// <summary>
    /// The clip's length; slowed below pitch 1 the sound lasts longer, so the hold stretches with it (a faster pitch
    /// keeps the full length, as a released source must never cut a sound still playing).
    /// </summary>
    public static float Seconds(AudioSource source)
    {
        float length = source.Clip?.Length ?? 0f;
        float pitch = MathF.Abs(source.Pitch);
        return pitch > 0f && pitch < 1f ? length / pitch : length;
    }

    public static float FrameTime => Engine.Current?.Time.DeltaTime ?? 0f;
}
