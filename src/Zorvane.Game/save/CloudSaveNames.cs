namespace Zorvane;

/// <summary>
/// The names the cloud save protocol accepts, shared by the server and the game's client so that the client never
/// sends what the server would refuse: user ids and file names are 1–64 letters, digits, '_', '-' or '.', starting
/// with a letter or digit (so never "." or ".."); the per-install secret is 32–256 characters of the bearer-token
/// alphabet.
/// </summary>
internal static class CloudSaveNames
{
    public const int MAX_NAME_LENGTH = 64;
    public const int MIN_SECRET_LENGTH = 32;
    public const int MAX_SECRET_LENGTH = 256;

    /// <summary>The rule for names, as error messages state it.</summary>
    public const string NAME_RULE = "1-64 letters, digits, '_', '-' or '.', starting with a letter or digit";

    /// <summary>The rule for secrets, as error messages state it.</summary>
    public const string SECRET_RULE = "32-256 letters, digits, '-', '_', '.' or '~'";

    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MAX_NAME_LENGTH || !char.IsAsciiLetterOrDigit(name[0])) return false;
        foreach (char ch in name)
            if (!char.IsAsciiLetterOrDigit(ch) && ch is not ('_' or '-' or '.')) return false;
        return true;
    }

    /// <summary>An identifier as a log may show it: its first few characters only.</summary>
    public static string Shortened(string id) => id.Length <= 4 ? "…" : id[..Math.Min(6, id.Length / 2)] + "…";

    public static bool IsValidSecret(string? secret)
    {
        if (secret == null || secret.Length is < MIN_SECRET_LENGTH or > MAX_SECRET_LENGTH) return false;
        foreach (char ch in secret)
            if (!char.IsAsciiLetterOrDigit(ch) && ch is not ('-' or '_' or '.' or '~')) return false;
        return true;
    }
}
