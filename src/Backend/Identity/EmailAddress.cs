namespace TankBattle.Backend.Identity;

/// <summary>What counts as an e-mail address here: local part, one '@', a domain with a dot, no space or control character.</summary>
public static class EmailAddress
{
    public const int MaxLength = 254;

    public static bool IsValid(string email)
    {
        if (email.Length > MaxLength) return false;
        int at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@')) return false;
        string domain = email[(at + 1)..];
        if (domain.Length < 3 || domain.StartsWith('.') || domain.EndsWith('.') || !domain.Contains('.') || domain.Contains("..")) return false;
        foreach (char c in email)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '\\' or '<' or '>' or '(' or ')' or ',' or ';' or ':' or '[' or ']')
                return false;
        // Half a surrogate pair is no text.
        for (int i = 0; i < email.Length; i++)
        {
            if (char.IsHighSurrogate(email[i]) && i + 1 < email.Length && char.IsLowSurrogate(email[i + 1])) i++;
            else if (char.IsSurrogate(email[i])) return false;
        }
        return true;
    }

    /// <summary>Addresses that look alike (<see cref="LookAlikeFolding"/>), letter case included, name one account.</summary>
    public static string Key(string email) => LookAlikeFolding.Fold(email);
}
