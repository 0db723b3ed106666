/*
 * Logs presses, drags and releases as label:kind:pointer lines, and throws on request so that
 * tests can watch how a failing handler is treated.
 */
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Input;

/// <summary>A touchable of the shared pointer manager that writes what it hears into its fixture's log.</summary>
public sealed class Probe : Component, IDragable
{
    public string label = string.Empty;
    public bool touchEnabled = true;
    public bool failRelease;
    public bool failPress;
    public List<string>? log;

    public int IdInterraction => 0;

    bool ITouchable.Enabled
    {
        get => touchEnabled;
        set => touchEnabled = value;
    }

    public void OnPress(PointerData pe)
    {
        // The word "press" is fixed, so a ForcePress reads the same, whereas OnRelease and OnDrag
        // write the event's own type. Logging precedes the throw, so a failing press still leaves
        // its line.
        log?.Add($"{label}:press:{pe.IdPointer}");
        if (failPress)
        {
            throw new InvalidOperationException($"{label} cannot be pressed");
        }
    }

    public void OnRelease(PointerData pe)
    {
        log?.Add($"{label}:{pe.Type}:{pe.IdPointer}");
        if (failRelease)
        {
            throw new InvalidOperationException($"{label} broke on release");
        }
    }

    public void OnDrag(PointerData pe) => log?.Add($"{label}:{pe.Type}:{pe.IdPointer}");
}
