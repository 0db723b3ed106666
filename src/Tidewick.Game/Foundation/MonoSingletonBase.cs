using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Base of every scene-object singleton: which environment it belongs to, and the quit flag.</summary>
public abstract class MonoSingletonBase : Component
{
    public const string DEFAULT_ENV_VALUE = "NOENV";

    /// <summary>Set once the application is quitting; from then on no new instance is created.</summary>
    private static readonly EngineSlot<bool> s_quit = new();

    public static bool quit
    {
        get => s_quit.Value;
        set => s_quit.Value = value;
    }

    [RuntimeState] public string env = DEFAULT_ENV_VALUE;

    public bool IsManaged
    {
        get
        {
            string current = ManagedEnvironment.CurrentEnvironment;
            if (env != current && env != DEFAULT_ENV_VALUE)
            {
                return true;
            }
            return env == current;
        }
    }

    internal bool InitDone;
}
