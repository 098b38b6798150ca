/*
 * Translates a Vector3 between its JSON object and the struct, for settings fields that name this
 * converter in an attribute. Reading starts from zero and fills in the members it finds, in
 * whatever order they come; writing puts out all three.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kavo;

/// <summary>A vector in a settings file: {"x": 0, "y": 0, "z": 0}; missing members are 0.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A null token is refused here too, because Vector3 is a struct and has no null to return.
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected a vector object {\"x\", \"y\", \"z\"}.");
        var v = Vector3.Zero;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                // Only JSON number tokens are accepted, so a quoted number fails; if a member is
                // repeated, the last one wins.
                case "x": v.X = reader.GetSingle(); break;
                case "y": v.Y = reader.GetSingle(); break;
                case "z": v.Z = reader.GetSingle(); break;
                default: reader.Skip(); break;
            }
        }
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}
