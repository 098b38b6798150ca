/*
 * Turns a PersistenceData record into UTF-8 JSON bytes and back; SaveFile.Read uses the reading
 * half. Serialize writes each field by an explicit call and Deserialize matches member names in a
 * switch, so the two lists must be kept in step by hand. The helpers that check values throw
 * JsonException: inside Entry that costs one map entry, in the member loop one member, and either
 * is logged. Broken JSON, or a root that is neither an object nor null, makes Deserialize throw,
 * which SaveFile.Read reports as Unreadable.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kavo;

/// <summary>
/// The save file's JSON: one object, a member per <see cref="PersistenceData"/> field in field order,
/// indented by two spaces, maps as nested objects in insertion order.
/// Reading starts from a fresh record and lets each member of the file set its field: a missing or null
/// member keeps its default, a member that names no field is ignored, and map entries are merged into the
/// default map by key. Anything else that does not fit (wrong types, bad keys, broken JSON) throws.
/// </summary>
public static class SaveJson
{
    /// <summary>
    /// The fixed newline keeps the bytes the same on every platform. The relaxed encoder leaves
    /// most non-ASCII text readable instead of writing it as escapes, while quotes, backslashes and
    /// control characters are still escaped.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        IndentSize = 2,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The members read here nest three deep at most: the root, each_map_property and one map's
    /// levels. Nesting beyond 16 makes Parse throw even inside a member the switch would ignore, so
    /// the whole file then counts as unreadable.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 16 };

    /// <summary>
    /// Null maps do not survive a round trip: a null map is written as an empty object, and reading
    /// that gives the default map back.
    /// </summary>
    public static byte[] Serialize(PersistenceData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(2048);
        // Disposing the writer flushes its last bytes into the buffer, so this block has to end
        // before WrittenSpan is read, or the result would be cut short.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("total_game_length", data.total_game_length);
            w.WriteNumber("total_drift_length", data.total_drift_length);
            w.WriteNumber("total_race_length", data.total_race_length);
            w.WriteNumber("total_login_times", data.total_login_times);
            w.WriteNumber("total_game_times", data.total_game_times);
            w.WritePropertyName("each_level_game_times");
            w.WriteStartObject();
            // The braces are written even for a null map, because a property name must be followed
            // by a value.
            if (data.each_level_game_times != null)
                foreach (var pair in data.each_level_game_times) w.WriteNumber(pair.Key, pair.Value);
            w.WriteEndObject();
            w.WriteNumber("total_coin", data.total_coin);
            w.WriteNumber("total_gold", data.total_gold);
            w.WriteNumber("sum_coin", data.sum_coin);
            // Stored as a number, so High becomes 2; Quality turns it back.
            w.WriteNumber("graphic_quality", (int)data.graphic_quality);
            w.WritePropertyName("each_map_property");
            w.WriteStartObject();
            if (data.each_map_property != null)
                foreach (var pair in data.each_map_property)
                {
                    w.WritePropertyName(Key(pair.Key));
                    // A null entry still needs a value after its name. Entry skips it on reading,
                    // which leaves map 1 at its default levels and any other map absent.
                    if (pair.Value == null) { w.WriteNullValue(); continue; }
                    w.WriteStartObject();
                    w.WriteNumber("power", pair.Value.power);
                    w.WriteNumber("tire", pair.Value.tire);
                    w.WriteNumber("income", pair.Value.income);
                    w.WriteEndObject();
                }
            w.WriteEndObject();
            w.WritePropertyName("each_map_current_level");
            w.WriteStartObject();
            if (data.each_map_current_level != null)
                foreach (var pair in data.each_map_current_level) w.WriteNumber(Key(pair.Key), pair.Value);
            w.WriteEndObject();
            w.WriteNumber("current_map_id", data.current_map_id);
            w.WriteNumber("UnlockMapId", data.UnlockMapId);
            w.WriteBoolean("is_get_first_forever_reward", data.is_get_first_forever_reward);
            w.WriteBoolean("is_first_level", data.is_first_level);
            w.WriteBoolean("is_race_guide", data.is_race_guide);
            WriteString(w, "race_table_name", data.race_table_name);
            WriteString(w, "race_car_setting_name", data.race_car_setting_name);
            WriteString(w, "dynamic_setting_name", data.dynamic_setting_name);
            w.WriteBoolean("is_sound", data.is_sound);
            w.WriteBoolean("is_vibrate", data.is_vibrate);
            w.WriteBoolean("is_teach_first_drift", data.is_teach_first_drift);
            w.WriteBoolean("is_unlock_new_map", data.is_unlock_new_map);
            w.WritePropertyName("each_map_is_unlocked");
            w.WriteStartObject();
            if (data.each_map_is_unlocked != null)
                foreach (var pair in data.each_map_is_unlocked) w.WriteBoolean(Key(pair.Key), pair.Value);
            w.WriteEndObject();
            w.WriteNumber("total_level_up_times", data.total_level_up_times);
            w.WriteNumber("click_level_up_times", data.click_level_up_times);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The record in <paramref name="utf8"/>, or null when the file holds nothing but the JSON literal null (or nothing at all).</summary>
    public static PersistenceData? Deserialize(ReadOnlySpan<byte> utf8)
    {
        // Parse does not accept a UTF-8 byte order mark, so one at the start is cut off first.
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        // Parse would throw on input without any JSON value. Returning null instead makes
        // SaveFile.Read report Unreadable with no exception attached.
        if (IsBlank(utf8)) return null;
        // Parse needs memory that lasts as long as the document, which a span cannot promise,
        // hence the copy. The document is disposed on return, so the record may take only plain
        // values and strings from it, never a JsonElement.
        using var doc = JsonDocument.Parse(utf8.ToArray(), ReaderOptions);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        // Thrown outside the member loop's try, so it reaches the caller: a root such as [] has no
        // members to keep.
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"The save holds a JSON {root.ValueKind}, not an object.");

        var data = new PersistenceData();
        // Members come in file order, so for a repeated name the last usable value wins: a
        // total_coin of 5 followed by a total_coin of "x" leaves 5.
        foreach (var member in root.EnumerateObject())
        {
            var v = member.Value;
            if (v.ValueKind == JsonValueKind.Null) continue; // keeps the default
            // One member of the wrong kind keeps its default; every other member is kept.
            try
            {
                // Names are matched with case, so UnlockMapId is read and unlockMapId is ignored.
                switch (member.Name)
                {
                    case "total_game_length": data.total_game_length = Int(v, member.Name); break;
                    case "total_drift_length": data.total_drift_length = Int(v, member.Name); break;
                    case "total_race_length": data.total_race_length = Int(v, member.Name); break;
                    case "total_login_times": data.total_login_times = Int(v, member.Name); break;
                    case "total_game_times": data.total_game_times = Int(v, member.Name); break;
                    case "each_level_game_times":
                        // The static lambda cannot capture anything, so Entry hands it the record
                        // and the member name.
                        foreach (var e in Entries(v, member.Name))
                            Entry(member.Name, e, static (data, e, member) => { data.each_level_game_times[e.Name] = Int(e.Value, member); }, data);
                        break;
                    case "total_coin": data.total_coin = Int(v, member.Name); break;
                    case "total_gold": data.total_gold = Int(v, member.Name); break;
                    case "sum_coin": data.sum_coin = Int(v, member.Name); break;
                    case "graphic_quality": data.graphic_quality = Quality(v); break;
                    case "each_map_property":
                        // The indexer overwrites where Add would throw on key 1, which the default
                        // map already holds. A file with only map 2 gives maps 1 and 2, with map 1
                        // at levels 1, 1, 1.
                        foreach (var e in Entries(v, member.Name))
                            Entry(member.Name, e, static (data, e, member) => { data.each_map_property[IntKey(e.Name, member)] = Levels(e.Value); }, data);
                        break;
                    case "each_map_current_level":
                        // IntKey and Int both run before the assignment, so a bad key or value
                        // leaves the map as it was.
                        foreach (var e in Entries(v, member.Name))
                            Entry(member.Name, e, static (data, e, member) => { data.each_map_current_level[IntKey(e.Name, member)] = Int(e.Value, member); }, data);
                        break;
                    case "current_map_id": data.current_map_id = Int(v, member.Name); break;
                    case "UnlockMapId": data.UnlockMapId = Int(v, member.Name); break;
                    case "is_get_first_forever_reward": data.is_get_first_forever_reward = Bool(v, member.Name); break;
                    case "is_first_level": data.is_first_level = Bool(v, member.Name); break;
                    case "is_race_guide": data.is_race_guide = Bool(v, member.Name); break;
                    case "race_table_name": data.race_table_name = Str(v, member.Name); break;
                    case "race_car_setting_name": data.race_car_setting_name = Str(v, member.Name); break;
                    case "dynamic_setting_name": data.dynamic_setting_name = Str(v, member.Name); break;
                    case "is_sound": data.is_sound = Bool(v, member.Name); break;
                    case "is_vibrate": data.is_vibrate = Bool(v, member.Name); break;
                    case "is_teach_first_drift": data.is_teach_first_drift = Bool(v, member.Name); break;
                    case "is_unlock_new_map": data.is_unlock_new_map = Bool(v, member.Name); break;
                    case "each_map_is_unlocked":
                        foreach (var e in Entries(v, member.Name))
                            Entry(member.Name, e, static (data, e, member) => { data.each_map_is_unlocked[IntKey(e.Name, member)] = Bool(e.Value, member); }, data);
                        break;
                    case "total_level_up_times": data.total_level_up_times = Int(v, member.Name); break;
                    case "click_level_up_times": data.click_level_up_times = Int(v, member.Name); break;
                    // any other member names no field and is ignored
                }
            }
            catch (JsonException ex)
            {
                // Only JsonException is caught, the type the helpers throw for a value that does
                // not fit. Any other exception leaves Deserialize and costs the whole file.
                Kavo.Engine.Log.Warning("The save's member \"" + member.Name + "\" is kept at its default: " + ex.Message);
            }
        }
        return data;
    }

    /// <summary>
    /// The invariant culture keeps a minus sign in the form IntKey parses, whatever the system's
    /// language.
    /// </summary>
    private static string Key(int key) => key.ToString(CultureInfo.InvariantCulture);

    /// <summary>One entry of a map member: a null entry keeps nothing, a wrong one is logged and skipped.</summary>
    private static void Entry(string member, JsonProperty e, Action<PersistenceData, JsonProperty, string> read, PersistenceData data)
    {
        if (e.Value.ValueKind == JsonValueKind.Null) return;
        // Catching here, inside the caller's loop over the entries, lets the later ones still be
        // read: {"1":"x","2":4} in each_map_current_level leaves map 1 at 1 and sets map 2 to 4.
        try { read(data, e, member); }
        catch (JsonException ex)
        {
            Kavo.Engine.Log.Warning("An entry of the save's member \"" + member + "\" is skipped: " + ex.Message);
        }
    }

    private static void WriteString(Utf8JsonWriter w, string name, string? value)
    {
        // On reading, a null string gives the default, such as RaceOne, not null.
        if (value == null) w.WriteNull(name);
        else w.WriteString(name, value);
    }

    /// <summary>
    /// These four bytes are the whitespace JSON allows. An empty span never enters the loop and
    /// counts as blank.
    /// </summary>
    private static bool IsBlank(ReadOnlySpan<byte> utf8)
    {
        foreach (var b in utf8)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    private static JsonElement.ObjectEnumerator Entries(JsonElement v, string member)
    {
        // EnumerateObject would throw InvalidOperationException on another kind, which the member
        // loop does not catch. A JsonException costs just this member, and its map keeps the
        // default.
        if (v.ValueKind != JsonValueKind.Object) throw new JsonException($"Save member \"{member}\" is a JSON {v.ValueKind}, not an object.");
        return v.EnumerateObject();
    }

    private static int Int(JsonElement v, string member)
    {
        // The kind is tested first because TryGetInt32 throws on a value that is not a number. For
        // a fraction or a number out of range it returns false, so 2.5 and 2147483648 are
        // rejected, not rounded or clamped.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        throw new JsonException($"Save member \"{member}\" holds {Raw(v)}, not a 32-bit integer.");
    }

    /// <summary>
    /// Takes the JSON literals alone: 1 and "true" both throw, and the field keeps its default.
    /// </summary>
    private static bool Bool(JsonElement v, string member) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new JsonException($"Save member \"{member}\" holds {Raw(v)}, not true or false."),
    };

    private static string Str(JsonElement v, string member)
    {
        // GetString returns null only for a JSON null, which the kind test rules out, so the
        // null-forgiving mark holds.
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        throw new JsonException($"Save member \"{member}\" holds {Raw(v)}, not a string.");
    }

    /// <summary>The JSON text of a value for a message, cut short: a save may hold anything.</summary>
    private static string Raw(JsonElement v)
    {
        // The raw text keeps a string's quotes. A text of 60 characters is shown whole; one of 61
        // loses its last character to the ellipsis.
        var text = v.GetRawText();
        return text.Length <= 60 ? text : text[..60] + "…";
    }

    private static int IntKey(string key, string member)
    {
        // A sign is allowed but spaces are not: "-3" gives -3 and " 3" throws. "3" and "03" give
        // the same id, so the later entry wins.
        if (int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)) return id;
        throw new JsonException($"Save member \"{member}\" has the key \"{key}\", not an integer.");
    }

    private static GraphicQuality Quality(JsonElement v)
    {
        // Names are accepted in any case beside the number Serialize writes, so "medium" and 1
        // both give Medium. An unknown name falls through to Int, which rejects the string, and
        // the field keeps High.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<GraphicQuality>(v.GetString(), true, out var named)) return named;
        return (GraphicQuality)Int(v, "graphic_quality");
    }

    /// <summary>A map's levels; a level missing (or null) in the object is 1.</summary>
    private static PropertyValue Levels(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object)
            throw new JsonException($"Save member \"each_map_property\" has an entry {Raw(v)}, not an object.");
        // Starts from 1, not from the map's present levels, since the result replaces the whole
        // entry: {"power":3} gives power 3, tire 1, income 1.
        int power = 1, tire = 1, income = 1;
        // A level that does not fit throws out of this loop and Entry drops the map's whole entry,
        // so {"power":3,"tire":"x"} does not set power either.
        foreach (var m in v.EnumerateObject())
        {
            if (m.Value.ValueKind == JsonValueKind.Null) continue;
            switch (m.Name)
            {
                case "power": power = Int(m.Value, "each_map_property"); break;
                case "tire": tire = Int(m.Value, "each_map_property"); break;
                case "income": income = Int(m.Value, "each_map_property"); break;
            }
        }
        return new PropertyValue(power, tire, income);
    }
}
