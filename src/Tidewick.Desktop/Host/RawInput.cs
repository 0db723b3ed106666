using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>A real touch point as the window reports it: its finger id and position in framebuffer pixels, top-left origin.</summary>
public readonly record struct RawTouch(int Id, float X, float Y);

/// <summary>One key going down or up, in the order the keyboard reported them.</summary>
public readonly record struct RawKeyEvent(Key Key, bool Down);
