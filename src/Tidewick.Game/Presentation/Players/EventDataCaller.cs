using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>On a button: a click fires the selectors of the dialog data element named by <see cref="toCallOnRestore"/>.</summary>
public sealed class EventDataCaller : Component
{
    /// <summary>The dialog data element's identifier, as plain text.</summary>
    public string toCallOnRestore = string.Empty;

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(Call);
        }
    }

    private void Call()
    {
        Selector[]? triggers = EventDataTriggers.Get(toCallOnRestore);
        if (triggers == null)
        {
            return;
        }
        for (int i = 0; i < triggers.Length; i++)
        {
            triggers[i]?.Fire();
        }
    }
}
