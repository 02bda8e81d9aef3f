using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;

namespace Tumblecart.Tests.Reliability;

/// <summary>
/// Generators of file contents a player's disk may hold: garbage bytes, documents cut short,
/// values of the wrong type, numbers too big for any field, and odd encodings.
/// </summary>
internal static class BadFiles
{
    private static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e400"),
        Gen.OneOf("1e400", "-1e400", "123456789012345678901234567890", "-0", "0.5", "1E+2", "2147483648"));

    private static readonly Gen<string> Text = Gen.String[0, 12].Select(s => JsonSerializer.Serialize(s));

    private static readonly Gen<string> Scalar = Gen.OneOf(Number, Text, Gen.OneOf("true", "false", "null", "[]", "{}", "[1,\"a\"]", "{\"x\":{}}"));

    /// <summary>A JSON object whose keys come mostly from the given ones, with values of any type.</summary>
    public static Gen<string> Document(params string[] keys) =>
        Gen.Select(Gen.OneOf(Gen.OneOf(keys), Gen.String[0, 8]), Scalar, (k, v) => JsonSerializer.Serialize(k) + ": " + v)
            .Array[0, 6]
            .Select(members => "{ " + string.Join(", ", members) + " }");

    /// <summary>Whatever the file may hold, as bytes.</summary>
    public static Gen<byte[]> Contents(params string[] keys)
    {
        var doc = Document(keys);
        return Gen.OneOf(
            Gen.Byte.Array[0, 64],
            Gen.Select(doc, Gen.Double[0, 1], (d, cut) => Encoding.UTF8.GetBytes(d[..(int)(d.Length * cut)])),
            doc.Select(d => Encoding.UTF8.GetBytes(d)),
            Gen.OneOf(Scalar, Gen.OneOf("", "   ", "[{}]", "{\"a\":1,\"a\":2}")).Select(s => Encoding.UTF8.GetBytes(s)),
            Gen.Select(doc, Gen.OneOf<Encoding>(new UTF8Encoding(true), Encoding.Unicode, Encoding.BigEndianUnicode, Encoding.UTF32), Encoded),
            Gen.Select(doc, Gen.Double[0, 1], Gen.OneOf<byte>(0xFF, 0xC3, 0x80, 0xED), WithStrayByte));
    }

    /// <summary>Text with its byte-order mark, as an editor saving in that encoding writes it.</summary>
    public static byte[] Encoded(string text, Encoding encoding) => [.. encoding.GetPreamble(), .. encoding.GetBytes(text)];

    private static byte[] WithStrayByte(string text, double at, byte stray)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var i = (int)(bytes.Length * at);
        return [.. bytes[..i], stray, .. bytes[i..]];
    }
}
