/*
 * Ties the table files in the repository to their CSV sources and checks how the builder reads
 * CSV. One test rebuilds all tables in memory and compares names and bytes with the output folder;
 * others pin the list of tables, the errors for malformed text and the handling of quotes.
 */
using Kavo.TableBuilder;

namespace Kavo.Game.Tests.Data;

public class TableBuildTests
{
    [Fact]
    public void The_committed_tables_are_what_the_builder_makes_from_the_sources()
    {
        var root = TableFixtures.RepositoryRoot;
        var built = TableBuild.BuildAll(TableBuild.SourcesFolder(root));
        var output = TableBuild.OutputFolder(root);

        // Paths get forward slashes and ordinal order because the next assertion compares them in
        // sequence with the builder's keys; a stale or missing file fails there, before contents
        // are compared.
        var committed = Directory.EnumerateFiles(output, "*.bytes", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(output, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.Equal(built.Keys.ToArray(), committed);
        foreach (var (relative, bytes) in built)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(output, relative))), $"{relative} differs from its source; run the table builder");

        // building again gives the same bytes
        foreach (var (relative, bytes) in TableBuild.BuildAll(TableBuild.SourcesFolder(root)))
            Assert.Equal(built[relative], bytes);
    }

    [Fact]
    public void The_sixteen_tables_of_the_game_are_there()
    {
        var built = TableBuild.BuildAll(TableBuild.SourcesFolder(TableFixtures.RepositoryRoot));
        // Listed in ordinal order, in which "Car.bytes" precedes "CarPropertyUpgrade_1.bytes"
        // because '.' sorts before 'P'.
        string[] expected =
        [
            "AIName.bytes", "Car.bytes", "CarPropertyUpgrade_1.bytes", "CarPropertyUpgrade_2.bytes", "CarPropertyUpgrade_3.bytes",
            "Level.bytes", "RaceIncome_1.bytes", "RaceIncome_2.bytes", "RaceIncome_3.bytes",
            "RaceOne/Race_1.bytes", "RaceOne/Race_2.bytes", "RaceOne/Race_3.bytes",
            "RaceTwo/Race_1.bytes", "RaceTwo/Race_2.bytes", "RaceTwo/Race_3.bytes", "ReportEventToken.bytes",
        ];
        Assert.Equal(expected, built.Keys.ToArray());
    }

    /// <summary>
    /// Each source breaks one rule: a missing column, a short row, a text id, a text number, a
    /// repeated id, an open quote.
    /// </summary>
    [Theory]
    [InlineData("Id,Name,RegionFlag\n1,a,b", "header")]
    [InlineData("Id,Name,RegionFlag,InitialAverageComboCount\n1,a,b", "fields")]
    [InlineData("Id,Name,RegionFlag,InitialAverageComboCount\nx,a,b,1", "whole number")]
    [InlineData("Id,Name,RegionFlag,InitialAverageComboCount\n1,a,b,fast", "not a number")]
    [InlineData("Id,Name,RegionFlag,InitialAverageComboCount\n1,a,b,1\n1,c,d,2", "repeated")]
    [InlineData("Id,Name,RegionFlag,InitialAverageComboCount\n1,\"a,b,1", "not closed")]
    public void A_bad_source_is_refused_with_its_line(string csv, string expected)
    {
        var error = Assert.Throws<FormatException>(() => TableFixtures.Bytes("AIName", csv));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Quoted_fields_keep_their_commas_and_quotes()
    {
        // The comment and the blank line are skipped, and a doubled quote inside a quoted field
        // becomes one.
        var bytes = TableFixtures.Bytes("AIName", "Id,Name,RegionFlag,InitialAverageComboCount\n# a comment\n\n1,\"Smith, \"\"Ace\"\"\",us,1");
        global::Game.Table.AINameTable.Parse(bytes);
        Assert.Equal("Smith, \"Ace\"", global::Game.Table.AINameTable.values[0].Name);
    }
}
