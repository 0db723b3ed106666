using Tidewick.Desktop.Host;
using Tidewick.Platform;

namespace Tidewick.Desktop;

/// <summary>
/// Where the host meets the engine's services: the frame's draw list, and the pointer
/// adapter that takes raw input.
/// </summary>
internal static class EngineAdapters
{
    public static IDrawListSource DrawLists { get; } = new RenderOutputList();


    public static IRawInputSink InputSink(Engine engine) => new AdapterInputSink(InputModule.Of(engine).Adapter);

    private sealed class RenderOutputList : IDrawListSource
    {
        public DrawList? Current(Engine engine) => engine.GetModule<RenderOutput>()?.List;
    }
}
