/*
 * Groups the backends in one object: each must be set when it is created, none can be reassigned
 * later, and it disposes none itself.
 */
using System.Globalization;
using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>The backends a window run is made of.</summary>
public sealed class HostParts
{
    public required IHostWindow Window { get; init; }
    public required IHostInput Input { get; init; }
    public required IFrameRenderer Renderer { get; init; }
    public required IAudioDevice Audio { get; init; }
    public required IDrawListSource Draws { get; init; }
    public required IRawInputSink InputSink { get; init; }
}
