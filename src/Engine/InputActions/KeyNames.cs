/*
 * Translates keys to path and display names and back. The static constructor derives the names
 * from the enum member names and fills two arrays indexed by numeric key value plus a
 * case-insensitive dictionary. The public methods then only read those tables.
 */
using Cellbound.Engine.Input;

namespace Cellbound.Engine.InputActions;

/// Path and display names of keyboard keys. Path names are lower camel case ("a", "space",
/// "leftShift", "pageUp"), digits are "0".."9" and the arrow keys are "leftArrow" and so on.
public static class KeyNames
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly string[] PathNames = new string[AllKeys.Length];
    private static readonly string[] Displays = new string[AllKeys.Length];
    private static readonly Dictionary<string, Key> ByPathName = new(StringComparer.OrdinalIgnoreCase);

    static KeyNames()
    {
        foreach (Key key in AllKeys)
        {
            string name = key.ToString();
            string path;
            string display;
            if (key is >= Key.Digit0 and <= Key.Digit9)
            {
                path = display = name[^1..];
            }
            else if (key is Key.Left or Key.Right or Key.Up or Key.Down)
            {
                path = char.ToLowerInvariant(name[0]) + name[1..] + "Arrow";
                display = name + " Arrow";
            }
            else
            {
                path = char.ToLowerInvariant(name[0]) + name[1..];
                display = key == Key.Escape ? "Esc" : SpaceWords(name);
            }
            // The numeric key value is the index, so the values of Key must run from 0 without
            // gaps; a value at or above the member count would throw here and leave the type
            // unusable.
            PathNames[(int)key] = path;
            Displays[(int)key] = display;
            // Key.None gets names but no dictionary entry, so "none" does not parse to a key.
            if (key != Key.None) ByPathName[path] = key;
        }
        // Common spellings other bindings texts use for the same keys.
        ByPathName["return"] = Key.Enter;
        ByPathName["esc"] = Key.Escape;
        ByPathName["digit0"] = Key.Digit0;
        for (int d = 0; d <= 9; d++) ByPathName["digit" + d] = Key.Digit0 + d;
    }

    public static string PathName(Key key) => PathNames[(int)key];
    public static string DisplayName(Key key) => Displays[(int)key];
    public static bool TryFromPathName(string name, out Key key) => ByPathName.TryGetValue(name, out key);

    private static string SpaceWords(string name)
    {
        var builder = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // A digit starts a word only at the head of a run of digits and not after F, so
            // "LeftShift" becomes "Left Shift" while "F12" stays whole.
            bool startsWord = i > 0 && (char.IsUpper(c) || (char.IsDigit(c) && !char.IsDigit(name[i - 1]) && name[i - 1] != 'F'));
            if (startsWord) builder.Append(' ');
            builder.Append(c);
        }
        return builder.ToString();
    }
}
