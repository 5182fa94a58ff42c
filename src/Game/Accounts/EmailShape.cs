namespace TankBattle.Game.Accounts;

/// <summary>Whether a typed text has the shape of an e-mail address (one '@' between a name and a domain with a dot), before anything is sent.</summary>
public static class EmailShape
{
    public static bool IsPlausible(string text)
    {
        int at = text.IndexOf('@');
        if (at <= 0 || at != text.LastIndexOf('@') || text.Any(char.IsWhiteSpace)) return false;
        string domain = text[(at + 1)..];
        int dot = domain.LastIndexOf('.');
        return dot > 0 && dot < domain.Length - 1;
    }
}
