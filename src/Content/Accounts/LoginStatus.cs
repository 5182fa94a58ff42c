using TankBattle.Game.Settings;
using TankBattle.Platform.Services.Identity;

namespace TankBattle.Content.Accounts;

/// <summary>
/// The garage's line about the login screen's account: who is signed in, with a sign-out button, or nobody, with the
/// button that opens the login screen. It follows the identity SDK's current user and the language.
/// </summary>
public sealed class LoginStatus : Component, IEveryFrame
{
    public const int LongestName = 24;

    public static readonly Phrase NotSignedIn = new("Login screen: not signed in", "Pantalla de acceso: sin sesión");
    public static readonly Phrase SignedInAs = new("Signed in as ", "Sesión de ");
    public static readonly Phrase OpenLogin = new("Login screen", "Pantalla de acceso");
    public static readonly Phrase SignOutCaption = new("Sign out", "Cerrar sesión");

    private IIdentityUser? _shown;
    private int _language = -1;

    public required Text status { get; init; }
    public required Text caption { get; init; }

    private IIdentityAuth? Auth => Engine.Services.Get<IIdentitySdk>()?.DefaultInstance;

    protected override void OnCreate() => Show(Auth?.CurrentUser, Idioma.Stored(Engine));

    public void EveryFrame()
    {
        IIdentityUser? user = Auth?.CurrentUser;
        int language = Idioma.Stored(Engine);
        if (!ReferenceEquals(user, _shown) || language != _language) Show(user, language);
    }

    /// <summary>The button: signs the account out, or opens the login screen when none is signed in.</summary>
    public void Press()
    {
        if (Auth is { CurrentUser: not null } auth) auth.SignOut();
        else Engine.Scenes.Load(LoginScene.Name);
    }

    private void Show(IIdentityUser? user, int language)
    {
        _shown = user;
        _language = language;
        status.Value = user is null ? NotSignedIn.In(language) : SignedInAs.In(language) + Shortened(user.DisplayName is { Length: > 0 } name ? name : user.Email);
        caption.Value = (user is null ? OpenLogin : SignOutCaption).In(language);
    }

    private static string Shortened(string name) => name.Length <= LongestName ? name : name[..(LongestName - 1)] + "…";
}
