using System.Runtime.CompilerServices;

namespace Varnok.Tidewick;

/// <summary>One echo: its delay, its linear gain and the low-pass that darkens it.</summary>
public readonly record struct EchoTap(float Seconds, float Gain, float LowPassHz);
