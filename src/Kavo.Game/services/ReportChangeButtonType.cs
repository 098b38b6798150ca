/*
 * Supplies map button texts, in which a map is called a league.
 */
namespace Kavo;

/// <summary>Analytics labels.</summary>
public static class ReportChangeButtonType
{
    public const string last_map = "last_league";
    public const string next_map = "next_league";
    public const string unlock = "unlock";
}
