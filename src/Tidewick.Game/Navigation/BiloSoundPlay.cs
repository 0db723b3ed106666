using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// On the hero's animated body: footfall animation events play the step sound of the ground under him, and the
/// treasure jump's event his cheer.
/// </summary>
public sealed class BiloSoundPlay : Component
{
    public BiloAgent? agent;
    public EventSound cheer = new();

    // Placed inside the hero's template, it finds the hero above it when the scene leaves the field unset.
    protected override void Awake() => agent ??= GetComponentInParent<BiloAgent>(includeInactive: true);

    public void PlaySoundLocation()
    {
        if (agent != null)
        {
            agent.PlaySoundLocation();
        }
    }

    public void PlayCheer() => GameActions.PlaySounds(cheer, 0.96f, 1.04f);
}
