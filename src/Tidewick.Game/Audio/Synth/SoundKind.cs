namespace Varnok.Tidewick;

/// <summary>Kind of sound, which also sets its mix priority (voice over effects over music over ambience).</summary>
public enum SoundKind
{
    /// <summary>Button and menu sounds.</summary>
    Interface,

    /// <summary>Footsteps.</summary>
    Step,

    /// <summary>World and prop effects.</summary>
    Effect,

    /// <summary>Character voices.</summary>
    Voice,

    /// <summary>Success fanfares.</summary>
    Fanfare,

    /// <summary>Looped music.</summary>
    Music,

    /// <summary>Looped ambience beds.</summary>
    Ambience,
}
