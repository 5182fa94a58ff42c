using Microsoft.AspNetCore.Builder;
using TankBattle.Backend.Records;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend;

/// <summary>A started backend: identity requests and records on one address. Disposing it stops it.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly RecordCommitter records;
    private readonly IBackendStore store;
    private readonly StoreHousekeeping housekeeping;

    internal RunningBackend(WebApplication app, RecordCommitter records, IBackendStore store, StoreHousekeeping housekeeping, Uri baseAddress, string webApiKey, string operatorKey, string mailboxFolder)
    {
        this.app = app;
        this.records = records;
        this.store = store;
        this.housekeeping = housekeeping;
        BaseAddress = baseAddress;
        WebApiKey = webApiKey;
        OperatorKey = operatorKey;
        MailboxFolder = mailboxFolder;
    }

    public Uri BaseAddress { get; }

    public string WebApiKey { get; }

    /// <summary>The key of the operator requests (push messages, token rotation).</summary>
    public string OperatorKey { get; }

    public string MailboxFolder { get; }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        // The requests have ended, so nothing more is queued: what is, is committed before the store closes.
        await records.DisposeAsync();
        await housekeeping.DisposeAsync();
        await store.DisposeAsync();
    }
}
