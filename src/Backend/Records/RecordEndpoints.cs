using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TankBattle.Backend.Http;

namespace TankBattle.Backend.Records;

/// <summary>
/// The account records at "/users/ACCOUNT.json?auth=ID_TOKEN": GET answers the record or null, PUT replaces it
/// with the body and answers the body, DELETE removes it. A token opens its own account's record and no other.
/// Changes go through the group committer and are answered once they are committed; the commit itself finds out
/// whether the account still exists, so a change costs the database no look-up before it.
/// </summary>
public sealed partial class RecordEndpoints(BackendContext backend, RecordCommitter committer)
{
    private static readonly byte[] Null = "null"u8.ToArray();

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/users/{account}.json", ReadAsync);
        routes.MapPut("/users/{account}.json", WriteAsync);
        routes.MapDelete("/users/{account}.json", DeleteAsync);
    }

    private async Task ReadAsync(HttpContext context)
    {
        string account = OwnAccount(context);
        (bool exists, string? record) = await backend.Store.ReadRecordOfAccountAsync(account, context.RequestAborted);
        if (!exists) throw ApiError.Unauthorized(ErrorKind.InvalidIdToken);
        await JsonAnswer.WriteRawAsync(context.Response, record is null ? Null : Encoding.UTF8.GetBytes(record));
    }

    private async Task WriteAsync(HttpContext context)
    {
        string account = OwnAccount(context);
        byte[] body = await backend.Body.ReadBytesAsync(context.Request, context.RequestAborted);
        using (JsonDocument parsed = backend.Body.Parse(body))
        {
            if (parsed.RootElement.ValueKind == JsonValueKind.Null)
            {
                await RemoveAsync(context, account);
                return;
            }
        }
        string text = RequestBody.Utf8Text(body);
        await ChangeAsync(context, account, text);
        await JsonAnswer.WriteRawAsync(context.Response, Encoding.UTF8.GetBytes(text));
    }

    private Task DeleteAsync(HttpContext context) => RemoveAsync(context, OwnAccount(context));

    private async Task RemoveAsync(HttpContext context, string account)
    {
        await ChangeAsync(context, account, null);
        await JsonAnswer.WriteRawAsync(context.Response, Null);
    }

    /// <summary>Commits the change, or fails with 401 when the account that a valid token names has been deleted.</summary>
    private async Task ChangeAsync(HttpContext context, string account, string? json)
    {
        if (!await committer.ChangeAsync(account, json).WaitAsync(context.RequestAborted)) throw ApiError.Unauthorized(ErrorKind.InvalidIdToken);
    }

    /// <summary>The path's account, once the token has shown that the caller is that account.</summary>
    private string OwnAccount(HttpContext context)
    {
        string account = (string)context.Request.RouteValues["account"]!;
        if (!AccountIdPattern().IsMatch(account)) throw ApiError.Forbidden(ErrorKind.PermissionDenied);
        string caller = backend.IdTokens.Verify(context.Request.Query["auth"]);
        if (caller != account) throw ApiError.Forbidden(ErrorKind.PermissionDenied);
        return account;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,128}$")]
    private static partial Regex AccountIdPattern();
}
