namespace Tidewick.Platform;

/// <summary>
/// Lower-case key names for by-name queries: "escape", "space", "return" (or "enter"), "backspace", "tab",
/// "f1".."f12", "a".."z", "0".."9", arrows "left"/"right"/"up"/"down", keypad keys in brackets ("[0]", "[enter]"),
/// "back" for the device back key.
/// </summary>
public static class KeyNames
{
    /// <summary>Upper bound of <see cref="Key"/> values.</summary>
    public const int Capacity = 160;

    private static readonly Dictionary<string, Key> s_byName = Build();

    /// <summary>The key of a name, or false for a name no key has.</summary>
    public static bool TryParse(string name, out Key key) => s_byName.TryGetValue(name, out key);

    private static Dictionary<string, Key> Build()
    {
        var map = new Dictionary<string, Key>(StringComparer.Ordinal);
        for (int i = 0; i < 26; i++)
        {
            map[((char)('a' + i)).ToString()] = (Key)((int)Key.A + i);
        }
        for (int i = 0; i < 10; i++)
        {
            map[((char)('0' + i)).ToString()] = (Key)((int)Key.Digit0 + i);
            map["[" + (char)('0' + i) + "]"] = (Key)((int)Key.Keypad0 + i);
        }
        for (int i = 0; i < 12; i++)
        {
            map["f" + (i + 1)] = (Key)((int)Key.F1 + i);
        }
        map["escape"] = Key.Escape;
        map["space"] = Key.Space;
        map["return"] = Key.Enter;
        map["enter"] = Key.Enter;
        map["[enter]"] = Key.KeypadEnter;
        map["backspace"] = Key.Backspace;
        map["tab"] = Key.Tab;
        map["delete"] = Key.Delete;
        map["insert"] = Key.Insert;
        map["home"] = Key.Home;
        map["end"] = Key.End;
        map["page up"] = Key.PageUp;
        map["page down"] = Key.PageDown;
        map["left"] = Key.LeftArrow;
        map["right"] = Key.RightArrow;
        map["up"] = Key.UpArrow;
        map["down"] = Key.DownArrow;
        map["left shift"] = Key.LeftShift;
        map["right shift"] = Key.RightShift;
        map["left ctrl"] = Key.LeftControl;
        map["right ctrl"] = Key.RightControl;
        map["left alt"] = Key.LeftAlt;
        map["right alt"] = Key.RightAlt;
        map["-"] = Key.Minus;
        map["="] = Key.Equals;
        map[","] = Key.Comma;
        map["."] = Key.Period;
        map["/"] = Key.Slash;
        map[";"] = Key.Semicolon;
        map["'"] = Key.Apostrophe;
        map["["] = Key.LeftBracket;
        map["]"] = Key.RightBracket;
        map["\\"] = Key.Backslash;
        map["`"] = Key.Grave;
        map["[+]"] = Key.KeypadPlus;
        map["[-]"] = Key.KeypadMinus;
        map["back"] = Key.Back;
        map["menu"] = Key.Menu;
        return map;
    }
}
