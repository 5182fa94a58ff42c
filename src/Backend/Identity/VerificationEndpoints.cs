/*
 * Serves two HTTP routes: a POST that sends mails with a one-time code and a GET that redeems the
 * link in the verification mail. The POST chooses its handler by the body's requestType and hands
 * password resets to PasswordResetEndpoints. For a verification, CodeMail saves the digest of a
 * new code with the account id and expiry, then mails the code itself. The GET digests the code it
 * is given, takes the matching grant from the store and marks that grant's account verified.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using TankBattle.Backend.Http;
using TankBattle.Backend.Mail;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Identity;

/// <summary>
/// The mails with a one-time code ("/v1/accounts:sendOobCode": the verification mail here, the password reset mail in
/// <see cref="PasswordResetEndpoints"/>) and the verification link ("/verify?oobCode=").
/// </summary>
public sealed class VerificationEndpoints(BackendContext backend, IdentityEndpoints identity, PasswordResetEndpoints reset)
{
    /// <summary>
    /// Both the route and the path CodeMail puts in the link, so the two stay equal. CodeMail trims
    /// the leading slash to keep the path relative: a public base path of /game/ gives
    /// /game/verify.
    /// </summary>
    public const string VerifyPath = "/verify";

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/accounts:sendOobCode", SendAsync);
        routes.MapGet(VerifyPath, VerifyAsync);
    }

    private async Task SendAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        // A null or unknown requestType falls to the default and is refused as MalformedBody.
        switch (body.Text("requestType"))
        {
            case "VERIFY_EMAIL":
                await SendVerificationAsync(context, body);
                break;
            case PasswordResetEndpoints.RequestType:
                await reset.SendAsync(context, body);
                break;
            default:
                throw ApiError.BadRequest(ErrorKind.MalformedBody);
        }
    }

    private async Task SendVerificationAsync(HttpContext context, JsonObjectBody body)
    {
        Account account = await identity.AccountOfAsync(body.Text("idToken"), context.RequestAborted);
        // A verified address gets no more mail; its client is answered as if it had been sent.
        if (!account.EmailVerified)
        {
            // Each subject must have room. With MailsPerMinute at 1, a second request in the same
            // clock minute counts 2 for the address and is refused before the account is counted.
            if (!await backend.MailLimit.AllowsAsync(["address " + account.EmailKey, "account " + account.Id], context.RequestAborted))
                throw ApiError.BadRequest(ErrorKind.TooManyAttemptsTryLater);
            // CodeMail saves the digest before it mails the link, so a link never arrives ahead of
            // its grant. If sending throws, the grant stays stored and neither the log line nor
            // the answer is written.
            await CodeMail.SendAsync(backend, account, VerifyPath, backend.Settings.VerificationCodeLifetime, backend.Store.SaveVerificationCodeAsync,
                "Verify your e-mail address for TankBattle",
                link => $"""
                    Hello,

                    open this link to verify your e-mail address {account.Email} for TankBattle:

                    {link}

                    If you did not make a TankBattle account, you can ignore this mail.
                    """, context.RequestAborted);
            backend.Log.LogInformation("Verification mail sent for account {AccountId}", account.Id);
        }

        await JsonAnswer.WriteAsync(context.Response, writer =>
        {
            writer.WriteString("kind", "tankbattle#SendVerificationCodeResponse");
            writer.WriteString("email", account.Email);
        });
    }

    private async Task VerifyAsync(HttpContext context)
    {
        string? code = context.Request.Query["oobCode"];
        if (string.IsNullOrEmpty(code)) throw ApiError.BadRequest(ErrorKind.InvalidOobCode);
        // The store holds only digests, so the code must be digested just as CodeMail did.
        // Unknown, expired and orphaned codes all get the same error, which does not tell the
        // caller which case it was.
        StoredGrant grant = await backend.Store.TakeVerificationCodeAsync(RandomText.Digest(code), context.RequestAborted)
            ?? throw ApiError.BadRequest(ErrorKind.InvalidOobCode);
        // The instant of expiry is already too late: a code saved at 12:00 with a lifetime of one
        // hour is refused from 13:00:00 on.
        if (backend.Clock.GetUtcNow() >= grant.ExpiresAt) throw ApiError.BadRequest(ErrorKind.InvalidOobCode);
        Account account = await backend.Store.FindAccountByIdAsync(grant.AccountId, context.RequestAborted)
            ?? throw ApiError.BadRequest(ErrorKind.InvalidOobCode);
        await backend.Store.MarkEmailVerifiedAsync(account.Id, context.RequestAborted);
        backend.Log.LogInformation("Account {AccountId} verified its e-mail address", account.Id);

        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(
            $"<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>TankBattle</title></head><body>" +
            $"<p>Your e-mail address {WebUtility.HtmlEncode(account.Email)} is verified. You can sign in to TankBattle now.</p></body></html>",
            context.RequestAborted);
    }
}
