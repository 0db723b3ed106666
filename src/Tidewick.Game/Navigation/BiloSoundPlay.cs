using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>On the hero's animated body: footfall animation events play the step sound of the ground under him.</summary>
public sealed class BiloSoundPlay : Component
{
    public BiloAgent? agent;

    // Placed inside the hero's template, it finds the hero above it when the scene leaves the field unset.
    protected override void Awake() => agent ??= GetComponentInParent<BiloAgent>(includeInactive: true);

    public void PlaySoundLocation()
    {
        if (agent != null)
        {
            agent.PlaySoundLocation();
        }
    }
}
