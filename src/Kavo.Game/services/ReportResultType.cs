/*
 * Supplies the two outcome texts, "win" and "fail", for reports.
 */
namespace Kavo;

/// <summary>Analytics labels.</summary>
public static class ReportResultType
{
    public const string win = "win";
    public const string fail = "fail";
}
