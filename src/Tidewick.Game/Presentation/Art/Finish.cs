using SkiaSharp;

namespace Varnok.Tidewick;

/// <summary>How much of the house lighting a body gets after its fill.</summary>
[Flags]
public enum Finish
{
    None = 0,
    Shade = 1,
    Highlight = 2,
    Glint = 4,
    Lit = Shade | Highlight,
    Shiny = Lit | Glint,
}
