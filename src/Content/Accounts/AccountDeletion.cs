using TankBattle.Game.Accounts;
using TankBattle.Game.Settings;
using TankBattle.Platform.Services.Identity;

namespace TankBattle.Content.Accounts;

/// <summary>
/// "Delete account" on the account panel: shown while the account screen has an account signed in, it asks first
/// and then deletes the account with its cloud copy. The device keeps its own progress; the login screen's sign-in of
/// the same account ends too.
/// </summary>
public sealed class AccountDeletion : Component, IEveryFrame
{
    public static readonly Phrase Question = new("Delete your account and its cloud copy? This cannot be undone.",
        "¿Eliminar tu cuenta y su copia en la nube? Esto no se puede deshacer.");

    public required PlayerScores scores { get; init; }
    public required Button button { get; init; }
    public required SceneObject confirmation { get; init; }
    public required Button confirm { get; init; }
    public required SceneObject problem { get; init; }

    public void EveryFrame() => button.Owner.SetActive(scores.idToken != "" && !confirmation.ActiveSelf);

    public void Ask()
    {
        problem.SetActive(false);
        confirmation.SetActive(true);
    }

    public void Cancel() => confirmation.SetActive(false);

    public void Confirm()
    {
        string account = PlayerScores.localId;
        confirm.Interactable = false;
        scores.DeleteAccount(deleted =>
        {
            confirm.Interactable = true;
            problem.SetActive(!deleted);
            if (!deleted) return;
            confirmation.SetActive(false);
            if (Engine.Services.Get<IIdentitySdk>()?.DefaultInstance is { CurrentUser: { } user } auth && user.UserId == account) auth.SignOut();
        });
    }
}
