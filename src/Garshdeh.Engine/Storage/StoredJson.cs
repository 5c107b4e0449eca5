using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Garshdeh.Engine.Storage;

/// <summary>
/// How the stored files' JSON is read and written. Reading is lenient about what a person editing
/// a file by hand might add (comments, a trailing comma; the byte order mark is skipped before).
/// Writing is compact and keeps every character as itself in UTF-8, escaping only what JSON
/// requires, so a file the game writes is never larger than the same values as a person would
/// write them, and always within what the reader takes.
/// </summary>
public static class StoredJson
{
    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = OnlyWhatJsonRequires.Instance,
    };

    /// <summary>Escapes the quote, the backslash and the control characters, and nothing else: Persian, emoji and the rest go out as their UTF-8 bytes.</summary>
    private sealed class OnlyWhatJsonRequires : JavaScriptEncoder
    {
        public static readonly OnlyWhatJsonRequires Instance = new();

        public override int MaxOutputCharactersPerInputCharacter => 6; // \u001F

        public override bool WillEncode(int unicodeScalar) => unicodeScalar is < 0x20 or '"' or '\\';

        public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
        {
            for (var i = 0; i < textLength; i++)
            {
                var c = text[i];
                if (char.IsHighSurrogate(c) && i + 1 < textLength && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }
                // A lone surrogate is no character at all: the writer deals with it.
                if (WillEncode(c) || char.IsSurrogate(c))
                    return i;
            }
            return -1;
        }

        public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
        {
            var output = new Span<char>(buffer, bufferLength);
            numberOfCharactersWritten = 0;
            if (!WillEncode(unicodeScalar))
            {
                if (!Rune.TryCreate(unicodeScalar, out var rune) || !rune.TryEncodeToUtf16(output, out var count))
                    return false;
                numberOfCharactersWritten = count;
                return true;
            }
            var escape = unicodeScalar switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => $"\\u{unicodeScalar:X4}",
            };
            if (!escape.TryCopyTo(output))
                return false;
            numberOfCharactersWritten = escape.Length;
            return true;
        }
    }
}
