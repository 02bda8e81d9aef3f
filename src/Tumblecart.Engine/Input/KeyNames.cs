/*
 * Turns key values into the short labels a player reads. The labels are built once into an array
 * indexed by the key's number, so a lookup is a bounds check and an array read. Keys with a symbol
 * or irregular label are listed by hand; the rest take their enum name, split into words.
 */
namespace Tumblecart.Engine.Input;

/// <summary>How a key is written for the player: "E", "↑", "Left Shift", "F3", "Num 7"; an empty place is "—".</summary>
public static class KeyNames
{
    private static readonly string[] Names = Build();

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so one comparison rejects both
    /// ends.
    /// </summary>
    public static string Of(Key key) => (uint)key < (uint)Names.Length ? Names[(int)key] : "?";

    private static string[] Build()
    {
        var keys = Enum.GetValues<Key>();
        var names = new string[keys.Length];
        // Relies on the enum numbering its keys from 0 without gaps; a value past the count would
        // throw here.
        foreach (var key in keys) names[(int)key] = Name(key);
        return names;
    }

    private static string Name(Key key) => key switch
    {
        Key.None => "—",
        Key.Escape => "Esc",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Zero => "0",
        Key.One => "1",
        Key.Two => "2",
        Key.Three => "3",
        Key.Four => "4",
        Key.Five => "5",
        Key.Six => "6",
        Key.Seven => "7",
        Key.Eight => "8",
        Key.Nine => "9",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.CapsLock => "Caps Lock",
        >= Key.Kp0 and <= Key.Kp9 => "Num " + (key - Key.Kp0),
        Key.KpDecimal => "Num .",
        Key.KpDivide => "Num /",
        Key.KpMultiply => "Num *",
        Key.KpSubtract => "Num -",
        Key.KpAdd => "Num +",
        Key.KpEnter => "Num Enter",
        _ => Spaced(key.ToString()),
    };

    /// <summary>"LeftShift" becomes "Left Shift".</summary>
    private static string Spaced(string name)
    {
        var b = new System.Text.StringBuilder(name.Length + 2);
        for (var i = 0; i < name.Length; i++)
        {
            // A space goes only between a lower-case letter and a capital: "LeftControl" is split,
            // "F11" stays whole.
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) b.Append(' ');
            b.Append(name[i]);
        }
        return b.ToString();
    }
}
