/*
 * Pairs a text with the asset name it was given; both arrive at construction.
 */
using System.Text.Json;

namespace Tidewick.Platform;

/// <summary>A text resource ("version", "mailinfo").</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string name, string text) : base(name)
    {
        Text = text;
    }

    public string Text { get; }
}
