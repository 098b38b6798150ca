/*
 * Translates an animation curve between its JSON object and the engine's AnimationCurve, so
 * settings fields can opt in by attribute. Reading goes from the curve object to its "keys" array
 * and then key by key, with every number passing through one helper that also takes numeric
 * strings. Writing mirrors that shape and turns non-finite numbers into strings, which the reading
 * side parses back. Each read helper starts on the first token of its value and ends on the last,
 * and the loops depend on that.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kavo.Engine.Mathematics;

namespace Kavo;

/// <summary>
/// A curve in a settings file: {"keys": [{"time": 0, "value": 0, "inTangent": 0, "outTangent": 2}, ...]}.
/// Tangents may be the strings "Infinity" or "-Infinity" (a stepped key); missing tangents are 0.
/// </summary>
public sealed class AnimationCurveJsonConverter : JsonConverter<AnimationCurve>
{
    public override AnimationCurve? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A JSON null gives a null curve here; without this line it would fail the start-of-object
        // check below.
        if (reader.TokenType == JsonTokenType.Null) return null;
        Expect(ref reader, JsonTokenType.StartObject, "a curve object");
        var keys = new List<Keyframe>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            if (name != "keys")
            {
                // Skip jumps to the end of a nested object or array and stays put on a plain
                // value, so the loop's next Read lands on the next member name in both cases.
                reader.Skip();
                continue;
            }
            Expect(ref reader, JsonTokenType.StartArray, "the \"keys\" array");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                keys.Add(ReadKey(ref reader));
        }
        // An object without "keys" ends up here with an empty list and gives a curve built from
        // zero keys, not an error.
        return new AnimationCurve(keys.ToArray());
    }

    private static Keyframe ReadKey(ref Utf8JsonReader reader)
    {
        Expect(ref reader, JsonTokenType.StartObject, "a curve key object");
        // Nullable so that an absent member can be told from a real 0; a missing time or value is
        // refused after the loop, while tangents fall back to 0.
        float? time = null, value = null;
        float inTangent = 0f, outTangent = 0f;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "time": time = Number(ref reader, name); break;
                case "value": value = Number(ref reader, name); break;
                case "inTangent": inTangent = Number(ref reader, name); break;
                case "outTangent": outTangent = Number(ref reader, name); break;
                default: reader.Skip(); break;
            }
        }
        if (time is null || value is null) throw new JsonException("A curve key needs a \"time\" and a \"value\".");
        return new Keyframe(time.Value, value.Value, inTangent, outTangent);
    }

    private static float Number(ref Utf8JsonReader reader, string? name)
    {
        // JSON has no literal for infinity, so a string is parsed as well, with the invariant
        // culture so that "1.5" reads the same on every device.
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        if (reader.TokenType == JsonTokenType.String
            && float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        throw new JsonException($"Curve key member \"{name}\" is not a number.");
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType token, string what)
    {
        // Looks only at the current token and does not advance, so the caller continues from the
        // same position.
        if (reader.TokenType != token) throw new JsonException($"Expected {what}, found {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("keys");
        foreach (var key in value.Keys)
        {
            writer.WriteStartObject();
            WriteNumber(writer, "time", key.Time);
            WriteNumber(writer, "value", key.Value);
            WriteNumber(writer, "inTangent", key.InTangent);
            WriteNumber(writer, "outTangent", key.OutTangent);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static void WriteNumber(Utf8JsonWriter writer, string name, float value)
    {
        // Utf8JsonWriter refuses infinity and NaN as numbers, so a stepped key's tangent goes out
        // as the string "Infinity".
        if (float.IsFinite(value)) writer.WriteNumber(name, value);
        else writer.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }
}
