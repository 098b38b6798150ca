/*
 * Supplies result button texts; the normal button reads "back".
 */
namespace Kavo;

/// <summary>Analytics labels.</summary>
public static class ReportResultButtonType
{
    public const string normal_button = "back";
    public const string reward_button = "reward";
}
