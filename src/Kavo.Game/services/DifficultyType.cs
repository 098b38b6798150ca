/*
 * Gives the difficulty texts one spelling, shared by code that reports them.
 */
namespace Kavo;

/// <summary>Analytics labels.</summary>
public static class DifficultyType
{
    public const string easy = "easy";
    public const string challenge = "challenge";
    public const string impossible = "impossible";
}
