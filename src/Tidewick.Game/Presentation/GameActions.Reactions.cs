namespace Varnok.Tidewick;

public static partial class GameActions
{
    /// <summary>
    /// One moment of a puzzle piece's life (a touch, a step, a win, a miss): its animation records, then the sounds
    /// and the particles tagged with that moment.
    /// </summary>
    public static void React(EventAnimation[]? animations, EventSound[]? sounds, EventParticle[]? particles, EventTime time)
    {
        PlayAnimations(animations);
        PlaySounds(sounds, time);
        PlayParticles(particles, time);
    }
}
