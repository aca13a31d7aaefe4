using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Slipway.Engine;

/// <summary>
/// JSON by way of the framework's reader and writer. Its serializer is left alone: warming that up would take a good
/// share of the player's start.
/// </summary>
public static class JsonText
{
    /// <summary>Parses a UTF-8 text that must be one JSON object, and reads what is wanted from it.</summary>
    /// <exception cref="InvalidDataException">The text is no JSON object, or a value is not of the kind that was read.</exception>
    public static T ReadObject<T>(ReadOnlyMemory<byte> json, Func<JsonElement, T> read)
    {
        if (json.Span.StartsWith(Encoding.UTF8.Preamble))
            json = json[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? read(document.RootElement)
                : throw new InvalidDataException("it is not a JSON object");
        }
        catch (JsonException e)
        {
            // The parser's own message quotes the text, which may hold a password.
            throw new InvalidDataException($"it is not valid JSON (line {e.LineNumber + 1}, column {e.BytePositionInLine + 1})");
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"a value is of the wrong kind: {e.Message}", e);
        }
    }

    /// <summary>The compact JSON of a value: maps, lists, numbers, flags, null; anything else as its text form.</summary>
    public static string Of(object? value) => Encoding.UTF8.GetString(Write(writer => WriteValue(writer, value)));

    /// <summary>What <paramref name="write"/> writes, as compact UTF-8.</summary>
    public static byte[] Write(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            write(writer);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int or long or short or sbyte or uint or ulong or ushort or byte or decimal:
            case float single when float.IsFinite(single):
            case double number when double.IsFinite(number):
                writer.WriteRawValue(TextOf(value));
                break;
            case IEnumerable<KeyValuePair<string, object?>> map:
                WriteMap(writer, map);
                break;
            case IDictionary map:
                WriteMap(writer, map.Keys.Cast<object>().Select(key => KeyValuePair.Create(TextOf(key), map[key])));
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list)
                    WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(TextOf(value));
                break;
        }
    }

    private static void WriteMap(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, object?>> map)
    {
        writer.WriteStartObject();
        foreach (var (name, value) in map)
        {
            writer.WritePropertyName(name);
            WriteValue(writer, value);
        }

        writer.WriteEndObject();
    }

    private static string TextOf(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
