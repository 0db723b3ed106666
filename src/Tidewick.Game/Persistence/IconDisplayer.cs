using Tidewick.Platform;

namespace Varnok.Tidewick;

public sealed partial class SaveDiplayer
{
    /// <summary>One progress icon: the sprite renderer that shows it and its sprites for a flag set or not.</summary>
    public sealed class IconDisplayer
    {
        public Sprite? On;
        public Sprite? Off;
        public SpriteRenderer? where;
    }
}
