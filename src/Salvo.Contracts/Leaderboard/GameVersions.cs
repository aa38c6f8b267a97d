namespace Salvo.Contracts.Leaderboard;

/// <summary>The game version a score is sent with: 1 to 32 characters of letters, digits and ". _ + -".</summary>
public static class GameVersions
{
    public const int MaxLength = 32;

    public static bool IsValid(string? version)
    {
        if (string.IsNullOrEmpty(version) || version.Length > MaxLength)
        {
            return false;
        }
        foreach (var c in version)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '+' or '-'))
            {
                return false;
            }
        }
        return true;
    }
}
