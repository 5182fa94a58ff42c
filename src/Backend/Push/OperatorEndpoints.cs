/*
 * Serves two POST routes for the operator: one queues a message for the registered devices, the
 * other requests new tokens for them. Both handlers check the key first, change the store, then
 * pulse the PushSignal that waiting polls in PushEndpoints listen to. Nothing is delivered here:
 * the polls read the store and carry messages and tokens to the devices, and the operator is
 * answered with the device count from the store.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using TankBattle.Backend.Http;

namespace TankBattle.Backend.Push;

/// <summary>
/// The operator's requests, with the operator key as "Authorization: Bearer KEY" (never in the address, which
/// proxies and logs keep): send a message to every registered device, and have every device take a new token.
/// </summary>
public sealed class OperatorEndpoints(BackendContext backend, PushSignal signal, string operatorKey)
{
    private const string Scheme = "Bearer ";
    private readonly byte[] _key = Encoding.UTF8.GetBytes(operatorKey);

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/push:send", SendAsync);
        routes.MapPost("/v1/push:rotate", RotateAsync);
    }

    private async Task SendAsync(HttpContext context)
    {
        // Checked before the body is read, so a caller without the key costs no parsing.
        RequireOperatorKey(context.Request);
        string? sender;
        string? text;
        using (JsonObjectBody body = await backend.Body.ReadObjectAsync(context.Request, context.RequestAborted))
        {
            sender = body.Text("from");
            text = body.Text("text");
        }
        // Past this call both values count as present, which the null-forgiving marks below rely
        // on.
        PushMessageRules.Require(sender, text);
        int devices = await backend.Store.QueueForEveryDeviceAsync(sender!, text!, backend.Clock.GetUtcNow(), context.RequestAborted);
        // Must follow the queueing: a woken poll answers even when it finds nothing, so an earlier
        // pulse could send polls back empty-handed.
        signal.Pulse();
        backend.Log.LogInformation("Push message queued for {Devices} devices", devices);
        await JsonAnswer.WriteAsync(context.Response, writer => writer.WriteNumber("devices", devices));
    }

    private async Task RotateAsync(HttpContext context)
    {
        RequireOperatorKey(context.Request);
        int devices = await backend.Store.RequestTokenRotationAsync(context.RequestAborted);
        // A waiting poll settled its token before it began to wait. The pulse makes it answer, and
        // the device's next poll is given the new token.
        signal.Pulse();
        backend.Log.LogInformation("Push tokens of {Devices} devices to be rotated", devices);
        await JsonAnswer.WriteAsync(context.Response, writer => writer.WriteNumber("devices", devices));
    }

    private void RequireOperatorKey(HttpRequest request)
    {
        string header = request.Headers.Authorization.ToString();
        // A missing header or another scheme counts as an empty key and takes the same path
        // through the comparison.
        byte[] given = header.StartsWith(Scheme, StringComparison.Ordinal) ? Encoding.UTF8.GetBytes(header[Scheme.Length..]) : [];
        // For keys of equal length, the time taken does not show how many bytes matched.
        if (!CryptographicOperations.FixedTimeEquals(given, _key)) throw ApiError.Forbidden(ErrorKind.InvalidOperatorKey);
    }
}
