/*
 * Holds the upgrade rows for car property levels and looks them up by id. Parse decodes the
 * table's bytes into the shared row store, which offers the rows as an array and as a dictionary
 * keyed by Id. GetValue relies on both, so parsing or assigning the rows has to come first.
 */
namespace Game.Table;

/// <summary>One row per property level: prices, drift speeds, tire durability and income.</summary>
public static class CarPropertyUpgradeTable
{
    public sealed class Value
    {
        public int Id { get; set; }
        public float Durability_consume_time { get; set; }
        public float Durability_recover_time { get; set; }
        public float Max_durability { get; set; }
        public int Durability_coin_to_upgrade { get; set; }
        public float Min_speed { get; set; }
        public float Max_speed { get; set; }
        public float Time_to_max_speed { get; set; }
        public float Time_to_min_speed { get; set; }
        public int Speed_coin_to_upgrade { get; set; }
        public float Coin_to_get { get; set; }
        public int Income_coin_to_upgrade { get; set; }
    }

    private static readonly TableRows<int, Value> s_rows = new("CarPropertyUpgrade");
    public static Value[] values { get => s_rows.Values; set => s_rows.Values = value; }
    public static Dictionary<int, Value> valueDic => s_rows.Index;

    public static void Parse(byte[] bytes)
    {
        // The assignments are the row's binary layout, read top to bottom, so moving or inserting
        // one shifts every later field. The smallest row is 12 fields of 4 bytes, 48 in all;
        // adding a field changes that number too.
        s_rows.Parse(bytes, static (ref TableReader r) => new Value
        {
            Id = r.ReadInt32(),
            Durability_consume_time = r.ReadFloat(),
            Durability_recover_time = r.ReadFloat(),
            Max_durability = r.ReadFloat(),
            Durability_coin_to_upgrade = r.ReadInt32(),
            Min_speed = r.ReadFloat(),
            Max_speed = r.ReadFloat(),
            Time_to_max_speed = r.ReadFloat(),
            Time_to_min_speed = r.ReadFloat(),
            Speed_coin_to_upgrade = r.ReadInt32(),
            Coin_to_get = r.ReadFloat(),
            Income_coin_to_upgrade = r.ReadInt32(),
        }, static row => row.Id, smallestRowBytes: 48);
    }

    /// <summary>
    /// Passes the array as well as the dictionary, leaving the shared lookup to decide what an id
    /// without a row gives; the id fills {0} in the message.
    /// </summary>
    public static Value GetValue(int id) => TableLookup.Clamped(values, valueDic, id, "CarPropertyUpgrade表没有id {0},请检查");
}
