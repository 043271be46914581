/*
 * Converts a PersistentData tree to JSON and back in one pass over the reader or writer, as the
 * yardstick for the binary format. Write picks a JSON form from each value's runtime type, and
 * ReadValue picks the type back from the token or tag, so the two must change together. Nested
 * maps recurse through Read and Write directly. Callers go through Options, which registers the
 * converter.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Morvane.DataStorage;
using Morvane.DataType;

namespace Bench.Save;

/// <summary>
/// The baseline: the same tree through System.Text.Json. To come back as the same tree, every value keeps its
/// runtime type: maps are objects, text, booleans, null and ints are plain JSON, and the other kinds are
/// two-element arrays of a type tag and the value. Shared objects are not kept (the bench tree has none).
/// </summary>
sealed class PersistentDataJsonConverter : JsonConverter<PersistentData>
{
    public static readonly JsonSerializerOptions Options = new() { Converters = { new PersistentDataJsonConverter() } };

    /// <summary>
    /// Enters on the StartObject token and returns on the matching EndObject, as the serializer
    /// requires of a converter. Nested maps rely on the same rule: the loop's next Read then lands
    /// on the following key or on the end of the parent.
    /// </summary>
    public override PersistentData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A map is an object.");
        var map = new PersistentData();
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return map;
            string key = reader.GetString()!;
            reader.Read();
            map.Set(key, ReadValue(ref reader, options));
        }
        throw new JsonException("The map does not end.");
    }

    object? ReadValue(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject: return Read(ref reader, typeof(PersistentData), options);
            case JsonTokenType.String: return reader.GetString();
            case JsonTokenType.True: return true;
            case JsonTokenType.False: return false;
            case JsonTokenType.Null: return null;
            // A bare number is always an int; GetInt32 throws on a fraction or a value out of
            // range. Wider kinds arrive tagged.
            case JsonTokenType.Number: return reader.GetInt32();
            case JsonTokenType.StartArray:
                reader.Read();
                // Only the first character of the tag is compared, so tags must differ in it. For
                // ["l",5] the tag is 'l' and the next token is read with GetInt64.
                char tag = reader.GetString()![0];
                reader.Read();
                object value = tag switch
                {
                    'l' => reader.GetInt64(),
                    'f' => reader.GetSingle(),
                    'd' => reader.GetDouble(),
                    's' => new ShortDouble(reader.GetDouble()),
                    _ => throw new JsonException("Unknown tag " + tag),
                };
                // Steps onto the closing bracket, so the caller continues after the whole array.
                reader.Read();
                if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("A tagged value has two items.");
                return value;
            default:
                throw new JsonException("Unexpected " + reader.TokenType);
        }
    }

    public override void Write(Utf8JsonWriter writer, PersistentData value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (k, v) in value)
        {
            writer.WritePropertyName(k);
            switch (v)
            {
                // Null must be caught here, because the default branch calls GetType on the value.
                case null: writer.WriteNullValue(); break;
                case PersistentData child: Write(writer, child, options); break;
                case string s: writer.WriteStringValue(s); break;
                case bool b: writer.WriteBooleanValue(b); break;
                case int i: writer.WriteNumberValue(i); break;
                // A long 5 becomes ["l",5]; written bare it would come back as an int.
                case long l: Tagged(writer, "l").WriteNumberValue(l); writer.WriteEndArray(); break;
                case float f: Tagged(writer, "f").WriteNumberValue(f); writer.WriteEndArray(); break;
                case double d: Tagged(writer, "d").WriteNumberValue(d); writer.WriteEndArray(); break;
                case ShortDouble sd: Tagged(writer, "s").WriteNumberValue(sd.Value); writer.WriteEndArray(); break;
                default: throw new JsonException("Cannot write " + v.GetType());
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Opens the array and writes the tag, then returns the writer so the value can be chained on.
    /// The caller must close the array.
    /// </summary>
    static Utf8JsonWriter Tagged(Utf8JsonWriter writer, string tag)
    {
        writer.WriteStartArray();
        writer.WriteStringValue(tag);
        return writer;
    }
}
