using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;

namespace Garshdeh.Engine.Storage;

/// <summary>
/// The preferences file format: one JSON object of key to 32-bit integer. Reading is lenient about
/// what a person editing the file by hand might add (comments, a trailing comma, a byte-order mark)
/// and strict about the values; writing is compact, in the store's order, every key in plain UTF-8
/// (<see cref="StoredJson"/>), so what was read is never written back larger.
/// </summary>
internal sealed class PreferencesJson
{
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly Utf8JsonWriter writer;

    public PreferencesJson()
    {
        writer = new Utf8JsonWriter(buffer, StoredJson.WriterOptions);
    }

    /// <summary>Encodes the values into a buffer reused from save to save; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(OrderedDictionary<string, int> values)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        foreach (var (key, value) in values)
            writer.WriteNumber(key, value);
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    /// <summary>
    /// Reads a whole file into <paramref name="values"/>. On failure returns false with a short
    /// description of what is wrong; <paramref name="values"/> may then hold part of the file.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> json, OrderedDictionary<string, int> values, out string problem)
    {
        json = StoredFiles.WithoutByteOrderMark(json);
        if (json.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }
        if (!Utf8.IsValid(json))
        {
            problem = "it is not UTF-8 text";
            return false;
        }

        var reader = new Utf8JsonReader(json, StoredJson.ReaderOptions);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "it is not a JSON object";
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    problem = $"the value of \"{key}\" is not a whole number from {int.MinValue} to {int.MaxValue}";
                    return false;
                }
                if (!values.TryAdd(key, value))
                {
                    problem = $"the key \"{key}\" appears twice";
                    return false;
                }
            }
            // The loop stops at the closing brace; reading past it rejects anything that follows.
            reader.Read();
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON: {e.Message.TrimEnd('.')}";
            return false;
        }
        catch (InvalidOperationException e)
        {
            // A name or text that does not decode, such as an escaped lone surrogate ("\ud800").
            problem = $"it holds text that does not decode: {e.Message.TrimEnd('.')}";
            return false;
        }
    }
}
