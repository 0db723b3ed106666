namespace Tidewick.Platform;

/// <summary>A debug line for the renderer, with the game time it has left to live.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, float RemainingTime);
