using System.Text;

namespace Tumblecart.Engine.Settings;

/// <summary>
/// Reads a text file that must be valid: a byte-order mark picks UTF-16 or UTF-32, anything
/// else is UTF-8, and bytes that are no UTF-8 throw rather than turn into replacement marks.
/// </summary>
public static class StrictText
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <exception cref="DecoderFallbackException">The file holds bytes that are no text.</exception>
    public static string Read(string path) => File.ReadAllText(path, Utf8);
}
