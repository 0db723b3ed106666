using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>Which coordinate orders a <see cref="LayerSorting"/> object, with which sign.</summary>
public enum Direction
{
    LeftToRight = 0,
    RightToLeft = 1,
    UpToDown = 2,
    DownToUp = 3,
    FrontToBack = 4,
    BackToFront = 5,
}
