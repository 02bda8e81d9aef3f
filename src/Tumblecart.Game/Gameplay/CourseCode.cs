using System.Globalization;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// The short code of a generated course: its level and the seed its pieces are drawn from, written
/// in eight letters and digits ("1" for the format, two for the level, four for the seed, one check
/// character), shown as two groups of four. docs/COURSE-CODES.md sets the format down.
/// </summary>
public readonly record struct CourseCode(int Level, int Seed)
{
    /// <summary>The format this game writes; it reads every format it knows.</summary>
    public const int Version = 1;

    public const int LowestLevel = 2;

    /// <summary>The level field holds level − 2 in ten bits.</summary>
    public const int HighestLevel = LowestLevel + (1 << 10) - 1;

    /// <summary>Seeds are 20 bits: 0 to this count − 1.</summary>
    public const int SeedCount = 1 << 20;

    public const int Length = 8;

    // Letters and digits without I, L, O and U, so that no two look alike.
    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    private const int Base = 32;
    private const int Bits = 5;

    /// <summary>Whether a course of this level can have a code.</summary>
    public static bool Fits(int level) => level is >= LowestLevel and <= HighestLevel;

    /// <summary>The code as shown: "1XXX-XXXX".</summary>
    public string Text
    {
        get
        {
            if (!Fits(Level) || Seed is < 0 or >= SeedCount) throw new InvalidOperationException($"level {Level}, seed {Seed} have no course code");
            Span<int> values = stackalloc int[Length];
            values[0] = Version;
            Put(values.Slice(1, 2), Level - LowestLevel);
            Put(values.Slice(3, 4), Seed);
            values[Length - 1] = CheckValue(values[..^1]);
            Span<char> text = stackalloc char[Length + 1];
            for (int i = 0, at = 0; i < Length; i++)
            {
                if (i == Length / 2) text[at++] = '-';
                text[at++] = Alphabet[values[i]];
            }
            return new string(text);
        }
    }

    public override string ToString() => Text;

    /// <summary>
    /// Reads a code as a player may type it: any case, dashes and blanks anywhere, O for 0 and I or L
    /// for 1. A code that cannot be read gives a message that says what is wrong with it.
    /// </summary>
    public static bool TryParse(string? text, out CourseCode code, out string problem)
    {
        code = default;
        Span<int> values = stackalloc int[Length];
        var count = 0;
        var position = 0;
        foreach (var c in text ?? "")
        {
            if (c is '-' or ' ') continue;
            position++;
            var value = ValueOf(c);
            if (value < 0)
            {
                problem = $"'{c}' (character {position}) is not one of the code's letters and digits";
                return false;
            }
            if (count < Length) values[count] = value;
            count++;
        }
        if (count == 0)
        {
            problem = "the course code is empty";
            return false;
        }
        if (values[0] != Version)
        {
            problem = $"a code starting with '{Alphabet[values[0]]}' is of a version this game does not know (its codes start with '{Alphabet[Version]}')";
            return false;
        }
        if (count != Length)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"a course code has {Length} letters and digits, this one has {count}");
            return false;
        }
        if (CheckValue(values[..^1]) != values[^1])
        {
            problem = "the check character does not match: a character is mistyped, or two are swapped";
            return false;
        }
        code = new CourseCode(Take(values.Slice(1, 2)) + LowestLevel, Take(values.Slice(3, 4)));
        problem = "";
        return true;
    }

    private static int ValueOf(char c)
    {
        c = char.ToUpperInvariant(c);
        c = c switch { 'O' => '0', 'I' or 'L' => '1', _ => c };
        return Alphabet.IndexOf(c);
    }

    /// <summary>Writes a number into characters, most significant first.</summary>
    private static void Put(Span<int> into, int number)
    {
        for (var i = into.Length - 1; i >= 0; i--)
        {
            into[i] = number & (Base - 1);
            number >>= Bits;
        }
    }

    private static int Take(ReadOnlySpan<int> from)
    {
        var number = 0;
        foreach (var v in from) number = (number << Bits) | v;
        return number;
    }

    /// <summary>
    /// The check character of the characters before it (the Luhn scheme over 32 symbols): any one
    /// mistyped character, and most swaps of two neighbours, change it.
    /// </summary>
    private static int CheckValue(ReadOnlySpan<int> values)
    {
        var sum = 0;
        var factor = 2;
        for (var i = values.Length - 1; i >= 0; i--)
        {
            var addend = factor * values[i];
            sum += addend / Base + addend % Base;
            factor = factor == 2 ? 1 : 2;
        }
        return (Base - sum % Base) % Base;
    }
}
