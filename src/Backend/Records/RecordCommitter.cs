using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Records;

/// <summary>
/// Commits record changes in groups: every change waiting when its lane is free goes in with the others in one
/// transaction, in the order they arrived, so one commit (one flush to disk) serves them all. Each change's task
/// completes once its transaction is committed, and only then is its request answered. When a group fails, its
/// changes go in again one by one, so a change the store refuses fails alone. A store that takes several writers at
/// once gets several lanes; one record always goes through the same lane, so its changes keep their order. Disposing
/// commits what is queued.
/// </summary>
public sealed class RecordCommitter : IAsyncDisposable
{
    /// <summary>Bounds one transaction: at most this many records of at most the largest body each.</summary>
    public const int MaxGroup = 256;

    private readonly IBackendStore store;
    private readonly ILogger log;
    private readonly Channel<Pending>[] lanes;
    private readonly Task[] committing;

    public RecordCommitter(IBackendStore store, int laneCount, ILogger log)
    {
        this.store = store;
        this.log = log;
        lanes = [.. Enumerable.Range(0, laneCount).Select(_ => Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true }))];
        committing = [.. lanes.Select(lane => Task.Run(() => CommitQueuedAsync(lane.Reader)))];
    }

    /// <summary>
    /// Completes when the record holds <paramref name="json"/>, or is removed when that is null: true then, false when the
    /// account does not exist (any more) and nothing was written.
    /// </summary>
    public Task<bool> ChangeAsync(string accountId, string? json)
    {
        var pending = new Pending(new RecordChange(accountId, json));
        Channel<Pending> lane = lanes[(uint)StringComparer.Ordinal.GetHashCode(accountId) % (uint)lanes.Length];
        if (!lane.Writer.TryWrite(pending)) throw new InvalidOperationException("The backend is stopping: the record change was not taken.");
        return pending.Done.Task;
    }

    private async Task CommitQueuedAsync(ChannelReader<Pending> queue)
    {
        var group = new List<Pending>(MaxGroup);
        while (await queue.WaitToReadAsync())
        {
            while (group.Count < MaxGroup && queue.TryRead(out Pending? next)) group.Add(next);
            await CommitAsync(group);
            group.Clear();
        }
    }

    private async Task CommitAsync(List<Pending> group)
    {
        try
        {
            bool[] kept = await store.ApplyRecordChangesAsync([.. group.Select(p => p.Change)], CancellationToken.None);
            for (int i = 0; i < group.Count; i++) group[i].Done.SetResult(kept[i]);
            return;
        }
        catch (Exception error) when (group.Count > 1)
        {
            log.LogWarning("A group of {Count} record changes failed, each goes in alone: {Error}", group.Count, error.GetType().Name + ": " + error.Message);
        }
        catch (Exception error)
        {
            group[0].Done.SetException(error);
            return;
        }
        foreach (Pending pending in group)
        {
            try
            {
                bool[] kept = await store.ApplyRecordChangesAsync([pending.Change], CancellationToken.None);
                pending.Done.SetResult(kept[0]);
            }
            catch (Exception error)
            {
                pending.Done.SetException(error);
            }
        }
    }

    /// <summary>Takes no more changes and returns once every change already queued is committed (or has failed).</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (Channel<Pending> lane in lanes) lane.Writer.TryComplete();
        await Task.WhenAll(committing);
    }

    private sealed class Pending(RecordChange change)
    {
        public RecordChange Change { get; } = change;

        // Completed from a committing loop: the request's own code must not run on it and hold up the next group.
        public TaskCompletionSource<bool> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
