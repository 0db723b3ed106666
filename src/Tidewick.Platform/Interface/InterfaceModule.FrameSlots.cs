/*
 * Hooks the interface into three frame slots: pointer events, layout and drawing.
 */
namespace Tidewick.Platform;

public sealed partial class InterfaceModule
{
    protected internal override void SampleInput()
    {
        EventDispatcher? dispatcher = Dispatcher;
        if (dispatcher != null)
        {
            dispatcher.Process();
        }
    }

    protected internal override void Layout() => RebuildLayout();

    protected internal override void RenderInterface()
    {
        // With no canvases an existing output is still visited, so its old interface commands get
        // truncated.
        if (_canvases.Count == 0 && Engine.GetModule<RenderOutput>() == null)
        {
            return;
        }
        AppendTo(RenderOutput.Of(Engine).List);
    }
}
