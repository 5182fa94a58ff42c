namespace TankBattle.Platform.Services;

/// <summary>The platform's protected store for secrets such as the account password, kept by name.</summary>
public interface ICredentialStore
{
    /// <summary>The secret stored under <paramref name="name"/>, or the empty text when there is none.</summary>
    string Read(string name);

    /// <summary>Stores <paramref name="value"/> under <paramref name="name"/>; a failure is logged, never thrown.</summary>
    void Write(string name, string value);
}
