using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using TankBattle.Backend.Http;
using TankBattle.Backend.Mail;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Identity;

/// <summary>
/// The password reset: the mail ("/v1/accounts:sendOobCode" with "PASSWORD_RESET"), which answers alike whether the
/// address has an account or not, and the page its link opens ("/reset?oobCode="), whose form sets the new password.
/// The one-time code in the form is all the authority a post carries: no cookie, nothing another site could borrow.
/// </summary>
public sealed class PasswordResetEndpoints(BackendContext backend)
{
    public const string RequestType = "PASSWORD_RESET";
    public const string ResetPath = "/reset";

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(ResetPath, ShowAsync);
        routes.MapPost(ResetPath, SetAsync);
    }

    /// <summary>Mails a reset link to the account of the address, if there is one; the answer is the same either way.</summary>
    public async Task SendAsync(HttpContext context, JsonObjectBody body)
    {
        string email = body.Text("email") is { Length: > 0 } given ? given : throw ApiError.BadRequest(ErrorKind.MissingEmail);
        if (!EmailAddress.IsValid(email)) throw ApiError.BadRequest(ErrorKind.InvalidEmail);
        // One client may not have the backend mail every address it can think of.
        string client = "reset " + context.Connection.RemoteIpAddress;
        if (await backend.Store.CountAttemptAsync(client, backend.Attempts.WindowStart(backend.Clock.GetUtcNow()), context.RequestAborted)
            > backend.Settings.PasswordResetsPerRemoteAddress)
            throw ApiError.BadRequest(ErrorKind.TooManyAttemptsTryLater);
        string key = EmailAddress.Key(email);
        Account? account = await backend.Store.FindAccountByEmailKeyAsync(key, context.RequestAborted);
        string[] subjects = account is null ? ["address " + key] : ["address " + key, "account " + account.Id];
        if (!await backend.MailLimit.AllowsAsync(subjects, context.RequestAborted)) throw ApiError.BadRequest(ErrorKind.TooManyAttemptsTryLater);

        await JsonAnswer.WriteAsync(context.Response, writer =>
        {
            writer.WriteString("kind", "tankbattle#SendPasswordResetCodeResponse");
            writer.WriteString("email", email);
        });
        if (account is null)
        {
            backend.Log.LogInformation("Password reset asked for an address that has no account");
            return;
        }
        // Answered before the code is stored and the mail goes (to a relay, that may take a while), so that an address
        // with an account is answered no later than one without.
        await context.Response.CompleteAsync();
        try
        {
            await CodeMail.SendAsync(backend, account, ResetPath, backend.Settings.PasswordResetCodeLifetime, backend.Store.SaveResetCodeAsync,
                "Reset your TankBattle password",
                link => $"""
                    Hello,

                    someone, hopefully you, asked to set a new password for the TankBattle account of {account.Email}.
                    Open this link to choose it:

                    {link}

                    If you did not ask, you can ignore this mail: your password stays as it is.
                    """, CancellationToken.None);
            backend.Log.LogInformation("Password reset mail sent for account {AccountId}", account.Id);
        }
        catch (Exception error)
        {
            backend.Log.LogWarning("The password reset mail for account {AccountId} was not sent: {Error}", account.Id, error.GetType().Name + ": " + error.Message);
        }
    }

    private async Task ShowAsync(HttpContext context)
    {
        string code = context.Request.Query[ResetPage.CodeField].ToString();
        if (await ValidAsync(code, context.RequestAborted) is not { } account) await ResetPage.InvalidAsync(context.Response);
        else await ResetPage.FormAsync(context.Response, account.Email, code, problem: null);
    }

    private async Task SetAsync(HttpContext context)
    {
        if (await FormOfAsync(context.Request) is not { } form)
        {
            await ResetPage.InvalidAsync(context.Response);
            return;
        }
        string code = form[ResetPage.CodeField].ToString();
        string password = form[ResetPage.PasswordField].ToString();
        if (await ValidAsync(code, context.RequestAborted) is not { } account)
        {
            await ResetPage.InvalidAsync(context.Response);
            return;
        }
        string? problem = password.Length < IdentityEndpoints.MinimumPasswordLength
            ? $"The password needs at least {IdentityEndpoints.MinimumPasswordLength} characters."
            : password != form[ResetPage.RepeatField].ToString() ? "The two passwords differ." : null;
        if (problem is not null)
        {
            await ResetPage.FormAsync(context.Response, account.Email, code, problem, StatusCodes.Status400BadRequest);
            return;
        }
        // Taken only now, so that a password that was refused leaves the link good for another try; taken once.
        if (await backend.Store.TakeResetCodeAsync(RandomText.Digest(code), context.RequestAborted) is null)
        {
            await ResetPage.InvalidAsync(context.Response);
            return;
        }
        await backend.Store.ResetPasswordAsync(account.Id, backend.Passwords.Hash(password), context.RequestAborted);
        await backend.Store.DeleteRefreshTokensOfAccountAsync(account.Id, context.RequestAborted);
        backend.Log.LogInformation("Account {AccountId} set a new password through its reset link; its refresh tokens are revoked", account.Id);
        await ResetPage.DoneAsync(context.Response, account.Email);
    }

    /// <summary>The posted form, or null when the post is no form or a broken one.</summary>
    private static async Task<IFormCollection?> FormOfAsync(HttpRequest request)
    {
        if (!request.HasFormContentType) return null;
        try
        {
            return await request.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (Exception error) when (error is InvalidDataException or IOException)
        {
            // A part cut short, a boundary missing: what a browser never sends.
            return null;
        }
    }

    /// <summary>The account of a reset code that is known and has not expired, or null.</summary>
    private async Task<Account?> ValidAsync(string code, CancellationToken token)
    {
        if (code.Length == 0) return null;
        StoredGrant? grant = await backend.Store.FindResetCodeAsync(RandomText.Digest(code), token);
        if (grant is null || backend.Clock.GetUtcNow() >= grant.ExpiresAt) return null;
        return await backend.Store.FindAccountByIdAsync(grant.AccountId, token);
    }
}
