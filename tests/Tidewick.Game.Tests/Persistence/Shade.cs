namespace Varnok.Tidewick.Tests.Persistence;

/// <summary>A class the database lists no states for.</summary>
public sealed class Shade : Lamp
{
}
