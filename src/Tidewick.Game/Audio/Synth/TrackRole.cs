namespace Varnok.Tidewick;

/// <summary>What a track does in the arrangement; melody tracks must keep to the pentatonic scale.</summary>
public enum TrackRole
{
    /// <summary>The tune itself.</summary>
    Melody,

    /// <summary>Chords (ukulele strums, pads).</summary>
    Harmony,

    /// <summary>Bass line.</summary>
    Bass,

    /// <summary>Unpitched rhythm.</summary>
    Percussion,
}
