using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// The sample scene's root: it counts the scene's visits in the settings at quit (so an orderly end shows on
/// disk) and reports them, with the number of "Cancel" presses it saw and the play button's clicks, in the state
/// report.
/// </summary>
public sealed class SampleStage : Component
{
    public const string VisitsKey = "sample_visits";

    /// <summary>Played when the play button is clicked.</summary>
    public AudioClip? clickSound;

    private int _visits;
    private AudioSource? _interfaceSounds;

    /// <summary>How often the back key ("Cancel") reached the scene.</summary>
    public int CancelPresses { get; set; }

    /// <summary>Clicks on the play button: a press and a release on it.</summary>
    public int PlayClicks { get; private set; }

    protected override void Awake()
    {
        _visits = Engine.Settings.GetInt(VisitsKey);
        StateDumpFields fields = StateDumpFields.Of(Engine);
        fields.Set("sampleVisits", () => _visits);
        fields.Set("cancelPresses", () => CancelPresses);
        fields.Set("playClicks", () => PlayClicks);
        _interfaceSounds = SceneObject.AddComponent<AudioSource>();
        _interfaceSounds.OutputGroup = AudioGroup.Effects;
    }

    /// <summary>The play button's click (authored on the button).</summary>
    public void PlayClicked()
    {
        PlayClicks++;
        Engine.Log.Info("Play button clicked.");
        if (clickSound != null && _interfaceSounds != null)
        {
            _interfaceSounds.PlayOneShot(clickSound);
        }
    }

    protected override void Update()
    {
        if (Engine.Input().GetButtonDown(InputModule.CancelButton))
        {
            CancelPresses++;
            Engine.Log.Info("Cancel pressed.");
        }
    }

    protected override void OnApplicationQuit()
    {
        _visits++;
        Engine.Settings.SetInt(VisitsKey, _visits);
        Engine.Log.Info($"Sample visited {_visits} times.");
    }
}

/// <summary>Which piece of the sample island's ground a <see cref="SampleGround"/> builds.</summary>
public enum SampleGroundKind
{
    Sea,
    Sand,
    Grass,
    GrassRim,
    Path,
}
