using Varnok.Tools;

namespace Varnok.Tidewick.Tests.Input;

/// <summary>A controller that writes every identifier it is asked to play into a shared log.</summary>
public sealed class LogController : Controller
{
    public List<string>? log;

    /// <summary>A selector that asks this controller to play <paramref name="id"/>.</summary>
    public Selector Selects(string id) => new()
    {
        controller = this,
        selectedValues = [new Selector.SelectionPlayType { selectedValue = id }],
    };

    public override void Play() { }

    public override void Play(int index) { }

    public override void Play(string id) => log?.Add(id);

    public override void Pause() { }

    public override void Pause(string id) { }

    public override void Resume() { }

    public override void Resume(string id) { }

    public override void Abort() { }

    public override void Abort(string id) { }

    public override float GetLifetime(string id) => 0f;

    public override int NumResources => 0;

    public override bool HasContainer(string id) => true;
}
