/*
 * Checks the binary table format and the lookups built on it. Most tests encode inline CSV with
 * the fixtures, pass the bytes to a table's Parse and read the rows back through values or a
 * lookup. Parsed rows are held in static members, so a test parses its own data before it looks
 * anything up. A failed Parse must leave the earlier rows in place, and several tests load a good
 * table first to prove it.
 */
using System.Buffers.Binary;
using System.Text;
using Game.Table;
using static Kavo.Game.Tests.Data.TableFixtures;

namespace Kavo.Game.Tests.Data;

public class TableParseTests
{
    /// <summary>
    /// Packs the bytes by hand, so the parser is checked against the layout itself and not just
    /// against the encoder. The file starts with an int row count; a text is a 16-bit byte length
    /// followed by UTF-8, and a list is an int count followed by its ints.
    /// </summary>
    [Fact]
    public void A_car_row_is_packed_little_endian_with_counted_texts_and_lists()
    {
        // Hand-packed: one row, id 7, icon "ic", name "", low [4, 9], high [10, 12].
        var bytes = new List<byte>();
        void Int(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); bytes.AddRange(b); }
        void Text(string s) { var t = Encoding.UTF8.GetBytes(s); var b = new byte[2]; BinaryPrimitives.WriteInt16LittleEndian(b, (short)t.Length); bytes.AddRange(b); bytes.AddRange(t); }
        Int(1); Int(7); Text("ic"); Text(""); Int(2); Int(4); Int(9); Int(2); Int(10); Int(12);
        bytes.AddRange([0xAA, 0xBB]); // bytes after the last row are ignored
        // 38 bytes in all: 4 for the row count, 4 for the id, 4 for "ic" with its length, 2 for
        // the empty name and 12 for each list. The two trailing bytes are left out.
        Assert.Equal(4 + 16 + 16 + 2, bytes.Count - 2);

        CarTable.Parse(bytes.ToArray());

        var row = Assert.Single(CarTable.values);
        Assert.Equal((7, "ic", ""), (row.Id, row.Icon, row.Car_name));
        Assert.Equal([4, 9], row.LowAiLevelRangeArray);
        Assert.Equal([10, 12], row.HighAiLevelRangeArray);
        // The lookup returns the very object held in values, not a copy.
        Assert.Same(row, CarTable.GetValue(7));
        // The encoder must give the same bytes from CSV, which pins the writing and the reading
        // side to one layout.
        Assert.Equal(Bytes("Car", "Id,Icon,Car_name,LowAiLevelRangeArray,HighAiLevelRangeArray\n7,ic,,4;9,10;12"), bytes.Take(bytes.Count - 2).ToArray());
    }

    [Fact]
    public void Every_table_parses_its_columns_in_file_order()
    {
        LevelTable.Parse(Bytes("Level", "Id,Level_car_id,Click_count_to_updateArray,Level_to_next_map\n1,1,3;8;15,5\n2,2,4,6"));
        Assert.Equal([3, 8, 15], LevelTable.GetValue(1).Click_count_to_updateArray);
        Assert.Equal([4], LevelTable.values[1].Click_count_to_updateArray);
        Assert.Equal(6, LevelTable.GetLevelToGoNextMap(2));

        AINameTable.Parse(Bytes("AIName", "Id,Name,RegionFlag,InitialAverageComboCount\n1,Zoë,de,1.5"));
        // The ë takes two bytes in UTF-8, so this fails if text lengths are counted in characters.
        Assert.Equal(("Zoë", "de", 1.5f), (AINameTable.values[0].Name, AINameTable.values[0].RegionFlag, AINameTable.values[0].InitialAverageComboCount));

        ReportEventTokenTable.Parse(Bytes("ReportEventToken", "Id,EventTokenAndroid,EventTokenIOS\nqtx_a,tok1,ios1"));
        Assert.Equal("tok1", ReportEventTokenTable.GetEventToken("qtx_a"));
        // An unknown event gives back its own name instead of throwing.
        Assert.Equal("qtx_unknown", ReportEventTokenTable.GetEventToken("qtx_unknown"));

        RaceIncomeTable.Parse(Bytes("RaceIncome", "Id,Lose_get_coin,Win_get_coin,Default_combo,Combo_coin_coefficient\n1,10,20,30,40"));
        var income = RaceIncomeTable.valueDic[1];
        Assert.Equal((10, 20, 30, 40), (income.Lose_get_coin, income.Win_get_coin, income.Default_combo, income.Combo_coin_coefficient));

        CarPropertyUpgradeTable.Parse(Bytes("CarPropertyUpgrade", UpgradeHeader + "\n1,3.5,2.25,100,40,50,90,1.5,1.2,60,7.5,80"));
        var up = CarPropertyUpgradeTable.GetValue(1);
        Assert.Equal((3.5f, 2.25f, 100f, 40), (up.Durability_consume_time, up.Durability_recover_time, up.Max_durability, up.Durability_coin_to_upgrade));
        Assert.Equal((50f, 90f, 1.5f, 1.2f, 60), (up.Min_speed, up.Max_speed, up.Time_to_max_speed, up.Time_to_min_speed, up.Speed_coin_to_upgrade));
        Assert.Equal((7.5f, 80), (up.Coin_to_get, up.Income_coin_to_upgrade));
        // Twelve columns of 4 bytes each, after the 4-byte row count.
        Assert.Equal(4 + 48, Bytes("CarPropertyUpgrade", UpgradeHeader + "\n1,3.5,2.25,100,40,50,90,1.5,1.2,60,7.5,80").Length);

        RaceTable.Parse(Bytes("Race", RaceHeader + "\n" + RaceRow(1)));
        var race = RaceTable.GetValue(1);
        Assert.Equal(("LEVEL 1", 30f, 5, 5), (race.Race_text, race.Road_length, race.Ai_count, race.Combo_coin_coefficient));
        Assert.Equal((20f, 1.5f, 22f, 40f, 15f), (race.Default_speed, race.Ai_speed_add, race.Min_ai_speed, race.Player_max_speed, race.Min_ai_interval));
        Assert.Equal([12, 20], race.Booster_spawn_rangeArray);
        // 102 is 24 number columns of 4 bytes, plus 2 for the text length and 4 for the list
        // count. 7 is the text "LEVEL 1" and 8 the two list entries, so this row takes 117 bytes.
        Assert.Equal(4 + 102 + 7 + 8, RaceTableBytes(1).Length);
    }

    [Fact]
    public void An_empty_table_parses_and_its_lookups_fail_with_the_table_text()
    {
        // Four zero bytes are a row count of 0, the smallest valid file.
        RaceTable.Parse(new byte[4]);
        Assert.Empty(RaceTable.values);
        Assert.Equal("Race表没有id 3,请检查", Assert.ThrowsAny<Exception>(() => RaceTable.GetValue(3)).Message);
        AINameTable.Parse(new byte[4]);
        Assert.ThrowsAny<Exception>(() => AINameTable.GetRandomName());
    }

    /// <summary>
    /// An id past the last row gets the last row, so 12 of 10 gives row 10. Ids of 0 and below are
    /// not raised to 1 but fail.
    /// </summary>
    [Fact]
    public void The_clamped_lookup_serves_levels_past_the_end_with_the_last_row()
    {
        RaceTable.Parse(RaceTableBytes(10));
        Assert.Equal(10, RaceTable.GetValue(12).Id);
        Assert.Equal(10, RaceTable.GetValue(10).Id);
        Assert.Equal(4, RaceTable.GetValue(4).Id);
        Assert.Equal("Race表没有id 0,请检查", Assert.ThrowsAny<Exception>(() => RaceTable.GetValue(0)).Message);
        Assert.Equal("Race表没有id -2,请检查", Assert.ThrowsAny<Exception>(() => RaceTable.GetValue(-2)).Message);

        // Ids 1 and 3 leave a gap: 2 fails, as clamping does not fill holes, while 9 gives the
        // last row, whose id is 3.
        CarPropertyUpgradeTable.Parse(Bytes("CarPropertyUpgrade", UpgradeHeader + "\n" + UpgradeRow(1, 1, 2, 3) + "\n" + UpgradeRow(3, 1, 2, 3)));
        Assert.Equal("CarPropertyUpgrade表没有id 2,请检查", Assert.ThrowsAny<Exception>(() => CarPropertyUpgradeTable.GetValue(2)).Message);
        Assert.Equal(3, CarPropertyUpgradeTable.GetValue(9).Id);

        CarTable.Parse(Bytes("Car", "Id,Icon,Car_name,LowAiLevelRangeArray,HighAiLevelRangeArray\n1,i,n,1;2,3;4"));
        Assert.Equal("Car表没有id 5,请检查", Assert.ThrowsAny<Exception>(() => CarTable.GetValue(5)).Message); // not clamped
    }

    /// <summary>
    /// Id 1 stays 1, and the other expected rows fit mapId % 2 + 2: 4 gives 2 and 5 gives 3. For -1
    /// the C# remainder is -1, which gives row 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(0, 2)]
    [InlineData(-1, 1)]
    public void Map_ids_fold_onto_three_rows(int mapId, int row)
    {
        Assert.Equal(row, LevelTable.FoldMapId(mapId));
        LevelTable.Parse(Bytes("Level", "Id,Level_car_id,Click_count_to_updateArray,Level_to_next_map\n1,11,1,5\n2,12,1,6\n3,13,1,7"));
        // The car ids are 11, 12 and 13, so 10 + row shows which row answered.
        Assert.Equal(10 + row, LevelTable.GetValue(mapId).Level_car_id);
    }

    [Fact]
    public void A_row_count_far_past_what_the_bytes_hold_reserves_no_room_for_it()
    {
        var bytes = RaceTableBytes(1000);                          // about 120 KB of real rows
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes, bytes.Length - 4);   // claims a row per byte
        RaceTable.Parse(RaceTableBytes(1));
        // Counts allocations of this thread alone, so tests running on other threads do not
        // disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => RaceTable.Parse(bytes));   // the rows run out
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Reserving one 8-byte reference for each claimed row would already take about 8 times the
        // file length, so the limit of 4 times catches a parser that trusts the count.
        Assert.True(allocated < 4L * bytes.Length, $"{allocated} bytes allocated for a {bytes.Length} byte file");
        Assert.Single(RaceTable.values);                           // the previous rows stay
    }

    [Fact]
    public void A_map_without_look_thresholds_is_refused_when_the_table_parses_and_the_old_rows_stay()
    {
        LevelTable.Parse(Bytes("Level", "Id,Level_car_id,Click_count_to_updateArray,Level_to_next_map\n1,11,1,5"));
        // The list of row 2 is empty. It has to fail while parsing, not later when a level is
        // calculated.
        var error = Assert.Throws<InvalidDataException>(() =>
            LevelTable.Parse(Bytes("Level", "Id,Level_car_id,Click_count_to_updateArray,Level_to_next_map\n1,11,1,5\n2,12,,6")));
        Assert.StartsWith("Table Level has no look thresholds (Click_count_to_update) in row 2", error.Message);
        Assert.Equal(0, LevelTable.CalculateCarLevel(1, 0));   // the previous rows still answer
    }

    /// <summary>
    /// Map 4 folds to row 2, which is missing here, so the message names 2 and not the 4 that was
    /// asked for.
    /// </summary>
    [Fact]
    public void Level_failures_name_the_folded_id()
    {
        LevelTable.Parse(Bytes("Level", "Id,Level_car_id,Click_count_to_updateArray,Level_to_next_map\n1,11,1,5\n3,13,1,7"));
        Assert.Equal("Level表没有id 2,请检查", Assert.ThrowsAny<Exception>(() => LevelTable.GetValue(4)).Message);
    }

    /// <summary>
    /// Each file is valid up to its one defect, so parsing reaches the check in question. Numbers
    /// are little-endian: FF FF FF 7F claims 2147483647 rows, FF FF is a text length of -1, and 9,
    /// 0 promises nine bytes of text where one follows.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "three bytes", new byte[3] },
        { "negative count", [0xFF, 0xFF, 0xFF, 0xFF] },
        { "more rows than bytes", [2, 0, 0, 0, 1, 0, 0, 0] },
        { "a count far past the file", [0xFF, 0xFF, 0xFF, 0x7F, 1, 0, 0, 0] },
        { "negative text length", [1, 0, 0, 0, 1, 0, 0, 0, 0xFF, 0xFF] },
        { "text past the end", [1, 0, 0, 0, 1, 0, 0, 0, 9, 0, 65] },
        { "negative list count", [1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_fails_and_leaves_the_previous_table_in_place(string what, byte[] bytes)
    {
        CarTable.Parse(Bytes("Car", "Id,Icon,Car_name,LowAiLevelRangeArray,HighAiLevelRangeArray\n1,i,n,1;2,3;4"));
        var error = Assert.ThrowsAny<Exception>(() => CarTable.Parse(bytes));
        Assert.Contains("Table Car", error.Message);
        // The parameter just labels the case; this line makes use of it.
        Assert.True(what.Length > 0);
        Assert.Equal("n", CarTable.GetValue(1).Car_name);
        Assert.Single(CarTable.values);
    }

    [Fact]
    public void A_repeated_key_fails_and_leaves_the_previous_table_in_place()
    {
        RaceTable.Parse(RaceTableBytes(2));
        var twice = new List<byte>(RaceTableBytes(2));
        // Overwrites the id of the second row, which starts after the 4-byte count and the 117
        // bytes of row 1, so both rows have id 1. The span is a view of the list's own storage, so
        // the write changes the list; the list must not grow while the span is in use.
        BinaryPrimitives.WriteInt32LittleEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(twice)[(4 + 117)..], 1);
        Assert.Contains("twice", Assert.ThrowsAny<Exception>(() => RaceTable.Parse(twice.ToArray())).Message);
        Assert.Equal(2, RaceTable.values.Length);
        Assert.Equal(2, RaceTable.GetValue(2).Id);
    }
}
