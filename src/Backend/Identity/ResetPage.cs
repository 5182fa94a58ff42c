/*
 * Builds the HTML answers of the password reset as strings and sends each through one writer that
 * adds the status, the headers and the surrounding document. PasswordResetEndpoints decides which
 * page to show. Nothing is kept here between requests: the code from the link travels on in a
 * hidden field of the form and comes back with the post.
 */
using System.Net;
using Microsoft.AspNetCore.Http;

namespace TankBattle.Backend.Identity;

/// <summary>
/// The small pages of a password reset, as the browser shows them: the form, the outcome. Everything they echo is
/// escaped; they load nothing, may not be framed and post only to this backend.
/// </summary>
public static class ResetPage
{
    public const string PasswordField = "newPassword";
    public const string RepeatField = "repeatPassword";
    /// <summary>
    /// Names both the query parameter ShowAsync reads and the hidden field SetAsync reads, so the
    /// mailed link must use it too.
    /// </summary>
    public const string CodeField = "oobCode";

    /// <summary>
    /// A refused password brings the form back with a problem, status 400 and the same code, so the
    /// link can be tried again. The browser's length check is only a convenience; SetAsync repeats
    /// it and compares the two entries.
    /// </summary>
    public static Task FormAsync(HttpResponse response, string email, string code, string? problem, int status = StatusCodes.Status200OK) =>
        WriteAsync(response, status,
            $"<h1>New password</h1><p>Choose a new password for {WebUtility.HtmlEncode(email)}, at least {IdentityEndpoints.MinimumPasswordLength} characters.</p>" +
            (problem is null ? "" : $"<p role=\"alert\"><strong>{WebUtility.HtmlEncode(problem)}</strong></p>") +
            // No action: the form posts back to the page's own address, wherever a proxy puts it.
            "<form method=\"post\">" +
            $"<input type=\"hidden\" name=\"{CodeField}\" value=\"{WebUtility.HtmlEncode(code)}\">" +
            $"<p><label>New password <input type=\"password\" name=\"{PasswordField}\" autocomplete=\"new-password\" required minlength=\"{IdentityEndpoints.MinimumPasswordLength}\"></label></p>" +
            $"<p><label>Repeat it <input type=\"password\" name=\"{RepeatField}\" autocomplete=\"new-password\" required></label></p>" +
            "<p><button type=\"submit\">Set the new password</button></p></form>");

    public static Task DoneAsync(HttpResponse response, string email) =>
        WriteAsync(response, StatusCodes.Status200OK,
            $"<h1>Password changed</h1><p>The password of {WebUtility.HtmlEncode(email)} is changed and every device signed in with it is signed out. You can sign in to TankBattle with the new one now.</p>");

    /// <summary>
    /// One answer for a missing, unknown, expired or already taken code and for an unreadable form.
    /// </summary>
    public static Task InvalidAsync(HttpResponse response) =>
        WriteAsync(response, StatusCodes.Status400BadRequest,
            "<h1>Link no longer valid</h1><p>This password reset link has expired or has been used already. Ask for a new one on the game's login screen.</p>");

    /// <summary>
    /// The body is inserted as it is, so callers must encode whatever they echo.
    /// </summary>
    private static async Task WriteAsync(HttpResponse response, int status, string body)
    {
        // Status and headers have to be set before the first write, which starts the response.
        response.StatusCode = status;
        response.ContentType = "text/html; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        // The last three directives are spelled out because default-src does not cover them.
        response.Headers.ContentSecurityPolicy = "default-src 'none'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        response.Headers.XFrameOptions = "DENY";
        // The page's address holds the code in its query, which a Referer header could otherwise
        // pass on.
        response.Headers["Referrer-Policy"] = "no-referrer";
        await response.WriteAsync(
            "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">" +
            "<title>TankBattle</title></head><body>" + body + "</body></html>");
    }
}
