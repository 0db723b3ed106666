using Tidewick.Desktop.Host;
using Tidewick.Platform;

namespace Tidewick.Desktop;

/// <summary>
/// Where the host meets the engine's services: the frame's draw list, and the pointer
/// adapter that takes raw input.
/// </summary>
internal static class EngineAdapters
{
    public static IDrawListSource DrawLists { get; } = new NoDrawList();

    public static IRawInputSink InputSink(Engine engine) => new IgnoredInput();

    private sealed class NoDrawList : IDrawListSource
    {
        public DrawList? Current(Engine engine) => engine.GetModule<RenderOutput>()?.List;
    }

    private sealed class IgnoredInput : IRawInputSink
    {
        public void BeginFrame()
        {
        }

        public void Pointer(Vector2 screenTopLeft)
        {
        }

        public void MouseButton(int button, bool down)
        {
        }

        public void Wheel(float delta)
        {
        }

        public void Key(HostKey key, bool down)
        {
        }

        public void Touches(ReadOnlySpan<RawTouch> touches)
        {
        }

        public void SimulateTouchWithMouse(bool on)
        {
        }
    }
}
