namespace Varnok.Tidewick;

/// <summary>A part of a puzzle that reports its progress to a <see cref="MiniGameManager"/>.</summary>
public interface IMiniGameElement
{
    /// <summary>The manager adopts this element.</summary>
    void SetTarget(MiniGameManager g);

    /// <summary>Puts the element into its solved look without playing the live reactions.</summary>
    void Restore();
}
