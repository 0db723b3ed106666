using Tidewick.Platform;

namespace Tidewick.Desktop.Host;

/// <summary>Reads the devices once a frame into a raw input frame.</summary>
public interface IHostInput
{
    void Read(RawInputFrame frame);

    /// <summary>Whether an Alt key is held now (for Alt+Enter).</summary>
    bool AltHeld { get; }
}

/// <summary>Draws one frame's draw list into the back buffer.</summary>
public interface IFrameRenderer : IDisposable
{
    void Draw(DrawList list, in ScreenMapping screen, float time, bool developmentBuild);
}

/// <summary>Where the frame's draw list comes from (the render module once it runs).</summary>
public interface IDrawListSource
{
    DrawList? Current(Engine engine);
}
