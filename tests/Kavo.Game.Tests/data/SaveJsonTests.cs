/*
 * Fixes the JSON form of the save record and how tolerant reading is. Serialize must give exact
 * bytes with members in a set order, and Deserialize lays what it finds over a fresh
 * PersistenceData, so absent, null or wrong members keep their defaults. Damage is handled at
 * three levels: a bad map entry is skipped, a bad member is logged and left at its default, and a
 * document that is not a JSON object throws. Most tests pass through UTF-8 bytes, as a file on
 * disk would.
 */
using System.Text;

namespace Kavo.Game.Tests.Data;

public class SaveJsonTests
{
    /// <summary>
    /// Order, names and indentation all count, because the text is compared byte for byte: renaming
    /// or moving a member of the record breaks the test. The raw literal ends at the closing brace,
    /// so the output must have no final line break.
    /// </summary>
    private const string FreshSave = """
{
  "total_game_length": 0,
  "total_drift_length": 0,
  "total_race_length": 0,
  "total_login_times": 0,
  "total_game_times": 0,
  "each_level_game_times": {},
  "total_coin": 0,
  "total_gold": 0,
  "sum_coin": 0,
  "graphic_quality": 2,
  "each_map_property": {
    "1": {
      "power": 1,
      "tire": 1,
      "income": 1
    }
  },
  "each_map_current_level": {
    "1": 1
  },
  "current_map_id": 1,
  "UnlockMapId": 1,
  "is_get_first_forever_reward": false,
  "is_first_level": true,
  "is_race_guide": false,
  "race_table_name": "RaceOne",
  "race_car_setting_name": "RaceCarSetting_01",
  "dynamic_setting_name": "DynamicSetting_01",
  "is_sound": true,
  "is_vibrate": true,
  "is_teach_first_drift": false,
  "is_unlock_new_map": false,
  "each_map_is_unlocked": {
    "1": true
  },
  "total_level_up_times": 0,
  "click_level_up_times": 0
}
""";

    /// <summary>
    /// For input that must give a record. Deserialize returns null when there is none, so tests of
    /// that case call it directly.
    /// </summary>
    private static PersistenceData Read(string json) => SaveJson.Deserialize(Encoding.UTF8.GetBytes(json))!;

    [Fact]
    public void A_fresh_record_is_written_byte_for_byte()
    {
        var bytes = SaveJson.Serialize(new PersistenceData());
        // The literal takes its line breaks from the source file, which may hold CRLF after a
        // checkout, while the serializer writes a bare "\n".
        Assert.Equal(FreshSave.ReplaceLineEndings("\n"), Encoding.UTF8.GetString(bytes));
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble)); // no byte-order mark
    }

    [Fact]
    public void Maps_keep_insertion_order_and_a_round_trip_is_lossless()
    {
        var data = new PersistenceData { total_coin = 1234, graphic_quality = GraphicQuality.Low, race_table_name = "RaceTwo" };
        // Key 3 goes in before key 2 so that insertion order and sorted order differ.
        data.each_map_property[3] = new PropertyValue(4, 5, 6);
        data.each_map_property[2] = new PropertyValue(7, 8, 9);
        data.each_level_game_times["1-0"] = 1;
        data.each_level_game_times["1-1"] = 3;
        data.each_map_is_unlocked[7] = false;

        var text = Encoding.UTF8.GetString(SaveJson.Serialize(data));
        // The brace in the searched text limits the match to entries whose value is an object, so
        // keys in the maps of plain numbers or booleans cannot be found by mistake.
        Assert.True(text.IndexOf("\"3\": {", StringComparison.Ordinal) < text.IndexOf("\"2\": {", StringComparison.Ordinal));
        // The quality is written as its number, and Low is 0.
        Assert.Contains("\"graphic_quality\": 0", text);

        var back = SaveJson.Deserialize(SaveJson.Serialize(data))!;
        Assert.Equal(SaveJson.Serialize(data), SaveJson.Serialize(back));
        // Key 1 comes first because a fresh record already holds it; 3 and 2 follow in the order
        // of the file.
        Assert.Equal([1, 3, 2], back.each_map_property.Keys);
        Assert.Equal(8, back.each_map_property[2].tire);
    }

    [Fact]
    public void Reading_merges_members_into_a_fresh_record()
    {
        var data = Read("""
            {
              "total_coin": 77,
              "each_map_property": { "1": { "power": 3, "tire": 2, "income": 4 }, "2": { "power": 5 } },
              "each_map_current_level": { "2": 4 },
              "each_map_is_unlocked": { "2": true },
              "no_such_member": [1, 2, 3],
              "current_map_id": 2
            }
            """);

        Assert.Equal(77, data.total_coin);
        Assert.Equal(2, data.current_map_id);
        Assert.True(data.is_first_level); // missing member keeps its default
        Assert.Equal("RaceOne", data.race_table_name);
        // a stored key-1 entry replaces the default one; other entries are added
        Assert.Equal((3, 2, 4), (data.each_map_property[1].power, data.each_map_property[1].tire, data.each_map_property[1].income));
        // Entry 2 stores only its power, so tire and income take the value 1 that a property has
        // by default.
        Assert.Equal((5, 1, 1), (data.each_map_property[2].power, data.each_map_property[2].tire, data.each_map_property[2].income));
        // default key-1 entries stay when the file's maps lack them
        Assert.Equal(1, data.each_map_current_level[1]);
        Assert.Equal(4, data.each_map_current_level[2]);
        Assert.True(data.each_map_is_unlocked[1]);
        Assert.True(data.each_map_is_unlocked[2]);
    }

    [Fact]
    public void Null_members_and_null_entries_keep_their_defaults()
    {
        // A null is treated as if the member were absent, for whole members and for single
        // entries. Entry "1" therefore keeps its default level 1, while "3" is still added.
        var data = Read("""
            { "race_table_name": null, "dynamic_setting_name": null, "each_map_property": null,
              "each_map_current_level": { "1": null, "3": 2 }, "total_coin": null, "is_sound": null }
            """);
        Assert.Equal("RaceOne", data.race_table_name);
        Assert.Equal("DynamicSetting_01", data.dynamic_setting_name);
        Assert.Equal(1, data.each_map_property[1].power);
        Assert.Equal(1, data.each_map_current_level[1]);
        Assert.Equal(2, data.each_map_current_level[3]);
        Assert.Equal(0, data.total_coin);
        Assert.True(data.is_sound);
    }

    /// <summary>
    /// These inputs give null instead of an exception, so a caller has to handle both outcomes.
    /// SaveFile.Read reports the null document as Unreadable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  \n")]
    [InlineData("null")]
    public void Nothing_or_null_reads_as_no_record(string json)
    {
        Assert.Null(SaveJson.Deserialize(Encoding.UTF8.GetBytes(json)));
    }

    /// <summary>
    /// The array is valid JSON but has the wrong root, and the cut-off object fails as a whole even
    /// though its total_coin came before the break. ThrowsAny is used because the exact exception
    /// type is not part of the rule.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"total_coin\": 1, ")]
    [InlineData("[1, 2]")]
    public void A_file_that_is_not_a_json_object_fails_to_read(string json)
    {
        Assert.ThrowsAny<Exception>(() => SaveJson.Deserialize(Encoding.UTF8.GetBytes(json)));
    }

    /// <summary>
    /// Values are not converted to fit: the string "12345" is no number, 1 is no boolean and 1.5 is
    /// no whole number. 99999999999 is beyond the 2147483647 a 32-bit integer can hold and falls
    /// back to the default instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData("\"total_coin\": \"lots\"", "total_coin")]
    [InlineData("\"total_coin\": \"12345\"", "total_coin")]
    [InlineData("\"total_coin\": 1.5", "total_coin")]
    [InlineData("\"total_coin\": 99999999999", "total_coin")]
    [InlineData("\"is_sound\": 1", "is_sound")]
    [InlineData("\"race_table_name\": 5", "race_table_name")]
    [InlineData("\"each_map_property\": 7", "each_map_property")]
    public void A_member_of_the_wrong_kind_keeps_its_default_and_every_other_member_is_kept(string bad, string member)
    {
        PersistenceData data;
        IReadOnlyList<string> lines;
        using (var log = new LogCapture())
        {
            // The bad member stands between good ones, so the checks on current_map_id and
            // is_vibrate prove that reading goes on after it.
            data = SaveJson.Deserialize(Encoding.UTF8.GetBytes(
                "{ \"total_login_times\": 41, " + bad + ", \"current_map_id\": 3, \"is_vibrate\": false }"))!;
            // Taken while the capture is still open, since the assertions run after it has been
            // disposed.
            lines = log.Texts;
        }
        var fresh = new PersistenceData();
        Assert.Equal(41, data.total_login_times);
        Assert.Equal(3, data.current_map_id);
        Assert.False(data.is_vibrate);
        // One check serves all cases: the member under test was rejected and the others are absent
        // from the text, so each must equal its fresh value.
        Assert.Equal(fresh.total_coin, data.total_coin);
        Assert.Equal(fresh.is_sound, data.is_sound);
        Assert.Equal(fresh.race_table_name, data.race_table_name);
        Assert.Contains(lines, l => l.Contains("\"" + member + "\" is kept at its default"));
    }

    [Fact]
    public void A_wrong_entry_of_a_map_member_is_skipped_and_the_others_are_kept()
    {
        // Each map mixes a bad entry with a good one. "one" cannot become an integer key, and 5 is
        // not an object with properties, yet neither costs the map its entry for 2.
        var data = SaveJson.Deserialize(Encoding.UTF8.GetBytes(
            "{ \"each_map_current_level\": { \"one\": 1, \"2\": 5 }, \"each_map_property\": { \"1\": 5, \"2\": { \"power\": 3 } } }"))!;
        Assert.Equal(new Dictionary<int, int> { { 1, 1 }, { 2, 5 } }, data.each_map_current_level);   // "one" skipped
        Assert.Equal(3, data.each_map_property[2].power);
        Assert.Equal(1, data.each_map_property[1].power);   // the entry 5 skipped: map 1 keeps its default
    }

    [Fact]
    public void A_byte_order_mark_and_a_quality_by_name_are_accepted()
    {
        // Puts the UTF-8 mark in front of the JSON, as some editors do when saving. Serialize
        // writes neither the mark nor the quality's name, but reading accepts both, so a file
        // edited by hand still loads.
        var bytes = Encoding.UTF8.Preamble.ToArray().Concat(Encoding.UTF8.GetBytes("{ \"graphic_quality\": \"Medium\" }")).ToArray();
        Assert.Equal(GraphicQuality.Medium, SaveJson.Deserialize(bytes)!.graphic_quality);
    }
}
