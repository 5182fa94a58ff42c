using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using TankBattle.Backend.Http;
using TankBattle.Backend.Identity;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Push;

/// <summary>
/// What a device asks for, with the web API key: a registration, which answers the device's push token, and a long
/// poll with that token in the body, which answers the messages queued for the device (or none after a wait) and,
/// when the token is due for rotation, the device's new token. With its token a device also ties itself to the
/// account whose ID token it shows (a link) or to none (an unlink): a device tied to an account goes with it. Each poll names the last message the device has, so
/// a message lost with a broken connection is sent again and one that arrived is never sent twice.
/// A new token is handed to the one poll that presented the token due for rotation, which retires it: whoever
/// presents a retired token later shares the device's token with someone else (a copy was taken, or the answer that
/// carried the new one was lost), so the registration ends for both and the device registers anew.
/// </summary>
public sealed class PushEndpoints(BackendContext backend, PushSignal signal, CancellationToken stopping)
{
    public const int MessagesPerAnswer = 100;
    private const int TokenBytes = 32;

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/push:register", RegisterAsync);
        routes.MapPost("/v1/push:poll", PollAsync);
        routes.MapPost("/v1/push:link", LinkAsync);
        routes.MapPost("/v1/push:unlink", UnlinkAsync);
    }

    private async Task RegisterAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        await backend.Attempts.RequireAsync("push-register " + backend.ClientAddresses.Of(context), backend.Settings.DeviceRegistrationsPerRemoteAddress,
            context.RequestAborted);
        // A device registered by a signed-in game belongs to its account and goes with it when the account is deleted.
        string? accountId = body.Text("idToken") is { } idToken ? await backend.LiveAccountAsync(idToken, context.RequestAborted) : null;
        string id = RandomText.Alphanumeric(28);
        string token = RandomText.Token(TokenBytes);
        await backend.Store.AddDeviceAsync(id, RandomText.Digest(token), backend.Clock.GetUtcNow(), context.RequestAborted);
        if (accountId is not null) await backend.Store.LinkDeviceToAccountAsync(id, accountId, context.RequestAborted);
        backend.Log.LogInformation("Device {DeviceId} registered for push messages{Owner}", id, accountId is null ? "" : " by account " + accountId);
        await JsonAnswer.WriteAsync(context.Response, writer => writer.WriteString("token", token));
    }

    private async Task PollAsync(HttpContext context)
    {
        string? newToken;
        long after;
        PushDevice device;
        using (JsonObjectBody body = await backend.KeyedBodyAsync(context))
        {
            after = body.Integer("after");
            device = await PresentedDeviceAsync(body, context.RequestAborted);
            newToken = await SettleTokenAsync(device, context.RequestAborted);
        }

        IReadOnlyList<QueuedMessage> messages = await WaitForMessagesAsync(device.Id, after, answerAtOnce: newToken is not null, context.RequestAborted);
        await JsonAnswer.WriteAsync(context.Response, writer =>
        {
            if (newToken is not null) writer.WriteString("token", newToken);
            writer.WriteStartArray("messages");
            foreach (QueuedMessage message in messages)
            {
                writer.WriteStartObject();
                writer.WriteNumber("seq", message.Sequence);
                writer.WriteString("from", message.Sender);
                writer.WriteString("text", message.Text);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        });
    }

    /// <summary>Ties the device to the account of the ID token it shows, in place of any account it was tied to.</summary>
    private async Task LinkAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        PushDevice device = await PresentedDeviceAsync(body, context.RequestAborted);
        string accountId = await backend.LiveAccountAsync(body.Text("idToken"), context.RequestAborted);
        await backend.Store.LinkDeviceToAccountAsync(device.Id, accountId, context.RequestAborted);
        backend.Log.LogInformation("Device {DeviceId} tied to account {AccountId}", device.Id, accountId);
        await JsonAnswer.WriteAsync(context.Response, writer => writer.WriteBoolean("linked", true));
    }

    /// <summary>Unties the device from its account: deleting that account leaves it be. A device tied to none stays so.</summary>
    private async Task UnlinkAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        PushDevice device = await PresentedDeviceAsync(body, context.RequestAborted);
        if (await backend.Store.UnlinkDeviceAsync(device.Id, context.RequestAborted))
            backend.Log.LogInformation("Device {DeviceId} tied to no account", device.Id);
        await JsonAnswer.WriteAsync(context.Response, writer => writer.WriteBoolean("linked", false));
    }

    /// <summary>The device whose current token the body names; any other token is refused (see <see cref="RefuseAsync"/>).</summary>
    private async Task<PushDevice> PresentedDeviceAsync(JsonObjectBody body, CancellationToken token)
    {
        string presented = body.Text("token") ?? throw ApiError.Unauthorized(ErrorKind.UnregisteredDevice);
        string presentedHash = RandomText.Digest(presented);
        return await backend.Store.FindDeviceByTokenAsync(presentedHash, token) ?? throw await RefuseAsync(presentedHash, token);
    }

    /// <summary>The device's new token when it is due one, otherwise null; the token it presented is then retired.</summary>
    private async Task<string?> SettleTokenAsync(PushDevice device, CancellationToken token)
    {
        DateTimeOffset now = backend.Clock.GetUtcNow();
        if (!device.RotationRequested && now - device.TokenIssuedAt < backend.Settings.PushTokenLifetime)
        {
            await backend.Store.MarkDeviceSeenAsync(device.Id, now, token);
            return null;
        }
        string next = RandomText.Token(TokenBytes);
        // Another poll with the same token took the new one first: two holders of one token.
        if (!await backend.Store.RetireDeviceTokenAsync(device.Id, device.TokenHash, RandomText.Digest(next), now, token))
            throw await RefuseAsync(device.TokenHash, token);
        backend.Log.LogInformation("Device {DeviceId} given a new push token", device.Id);
        return next;
    }

    /// <summary>The refusal of a token no device holds; a retired one ends the registration of the device that had it.</summary>
    private async Task<ApiError> RefuseAsync(string presentedHash, CancellationToken token)
    {
        if (await backend.Store.EndRegistrationByRetiredTokenAsync(presentedHash, token) is { } deviceId)
            backend.Log.LogWarning(
                "Device {DeviceId} presented a push token it had been given a new one for: two holders of one token, so its registration is ended", deviceId);
        return ApiError.Unauthorized(ErrorKind.UnregisteredDevice);
    }

    /// <summary>
    /// The device's messages, waiting for some while there are none. A wake-up answers even with none, so that a poll
    /// waiting through a token rotation comes back for its new token.
    /// </summary>
    private async Task<IReadOnlyList<QueuedMessage>> WaitForMessagesAsync(string deviceId, long after, bool answerAtOnce, CancellationToken aborted)
    {
        if (after > 0) await backend.Store.AcknowledgeMessagesAsync(deviceId, after, aborted);
        long deadline = Stopwatch.GetTimestamp() + (long)(backend.Settings.PushPollWait.TotalSeconds * Stopwatch.Frequency);
        bool woke = false;
        while (true)
        {
            // Taken before the store is read, so a message queued in between wakes this poll.
            Task wakeUp = signal.Next;
            IReadOnlyList<QueuedMessage> messages = await backend.Store.ReadMessagesAsync(deviceId, after, MessagesPerAnswer, aborted);
            TimeSpan left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
            if (messages.Count > 0 || answerAtOnce || woke || left <= TimeSpan.Zero || stopping.IsCancellationRequested) return messages;
            TimeSpan pause = left < backend.Settings.PushRecheckInterval ? left : backend.Settings.PushRecheckInterval;
            await Task.WhenAny(wakeUp, Task.Delay(pause, stopping)).WaitAsync(aborted);
            woke = wakeUp.IsCompleted;
        }
    }
}
