using Kavo.TableBuilder;

namespace Kavo.Game.Tests.Data;

/// <summary>Table files for tests, written from inline CSV with the table builder's encoder.</summary>
internal static class TableFixtures
{
    public static byte[] Bytes(string table, string csv) =>
        TableEncoder.Encode(table, TableSchema.Tables[table], Csv.Parse(csv, table));

    public static string RaceHeader => string.Join(",", TableSchema.Tables["Race"].Select(c => c.Name));

    /// <summary>A race row with the given id and every other column filled with simple values.</summary>
    public static string RaceRow(int id, int minPowerToPass = 3, int challenge = 2, int easy = 5) =>
        $"{id},LEVEL {id},1,30,4,12;20,1,5,{minPowerToPass},9,{challenge},{easy},20,1.5,22,30,18,2.5,40,16,1,15,50,200,10,5";

    public static byte[] RaceTableBytes(int rows) =>
        Bytes("Race", RaceHeader + "\n" + string.Join("\n", Enumerable.Range(1, rows).Select(i => RaceRow(i))));

    public static string UpgradeHeader => string.Join(",", TableSchema.Tables["CarPropertyUpgrade"].Select(c => c.Name));

    public static string UpgradeRow(int id, int tirePrice, int speedPrice, int incomePrice) =>
        $"{id},3,2.5,100,{tirePrice},50,90,1.5,1.2,{speedPrice},6,{incomePrice}";

    public static string RepositoryRoot => TableBuild.FindRepositoryRoot(AppContext.BaseDirectory);
}
