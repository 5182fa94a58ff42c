using Microsoft.Extensions.Logging;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Records;

/// <summary>
/// Commits record changes in groups: every change waiting when a group can start goes in with the others in one
/// transaction, in the order they arrived, so one commit (one flush to disk) serves them all. Each change's task
/// completes once its transaction is committed, and only then is its request answered. When a group fails, its
/// changes go in again one by one, so a change the store refuses fails alone. A store that takes several writers at
/// once gets several groups committing side by side: a new group starts as soon as changes wait and fewer groups than
/// that are committing, so no change waits for another group to end unless its own record is in that group. One
/// record is never in two committing groups, so its changes keep their order. Disposing commits what is queued.
/// </summary>
public sealed class RecordCommitter : IAsyncDisposable
{
    /// <summary>Bounds one transaction: at most this many records of at most the largest body each.</summary>
    public const int MaxGroup = 256;

    private readonly IBackendStore store;
    private readonly ILogger log;
    private readonly int maxCommitting;
    private readonly object gate = new();

    // All under the gate: the changes not yet in a group, in the order they came; the records of the groups committing
    // now; how many groups those are; and how many groups are taken and not yet answered, committed or not.
    private readonly List<Pending> waiting = [];
    private readonly HashSet<string> recordsCommitting = new(StringComparer.Ordinal);
    private int committing;
    private int unanswered;

    private bool stopping;
    private readonly TaskCompletionSource drained = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public RecordCommitter(IBackendStore store, int maxCommitting, ILogger log)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxCommitting, 1);
        this.store = store;
        this.log = log;
        this.maxCommitting = maxCommitting;
    }

    /// <summary>
    /// Completes when the record holds <paramref name="json"/>, or is removed when that is null: true then, false when the
    /// account does not exist (any more) and nothing was written.
    /// </summary>
    public Task<bool> ChangeAsync(string accountId, string? json)
    {
        var pending = new Pending(new RecordChange(accountId, json));
        lock (gate)
        {
            if (stopping) throw new InvalidOperationException("The backend is stopping: the record change was not taken.");
            waiting.Add(pending);
        }
        StartGroups(finished: null);
        return pending.Done.Task;
    }

    /// <summary>
    /// Starts groups while changes can go and the store takes more writers, on the calling thread: the caller that
    /// queued a change, or the one whose group has just committed. That group makes room first, and its changes are
    /// answered once the next group is on its way. A group that the store ends at once is finished in this loop.
    /// </summary>
    private void StartGroups(Group? finished)
    {
        while (true)
        {
            Group? group;
            lock (gate)
            {
                if (finished is not null) Release(finished);
                group = TakeGroup();
            }
            Task? commit = group is null ? null : CommitAsync(group);
            if (finished is not null) Answer(finished);
            if (group is null) return;
            if (commit!.IsCompleted) finished = group;
            else
            {
                _ = StartGroupsAfterAsync(commit, group);
                finished = null;
            }
        }
    }

    private async Task StartGroupsAfterAsync(Task commit, Group group)
    {
        await commit;
        StartGroups(group);
    }

    /// <summary>The next group, taken from the waiting changes under the gate; null when none can start now.</summary>
    private Group? TakeGroup()
    {
        if (committing >= maxCommitting || waiting.Count == 0) return null;
        Group? group = null;
        int kept = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            Pending next = waiting[i];
            // A record in a group that is committing waits for it, and so do its later changes: they keep their order.
            if ((group?.Changes.Count ?? 0) < MaxGroup && !recordsCommitting.Contains(next.Change.AccountId)) (group ??= new Group()).Changes.Add(next);
            else waiting[kept++] = next;
        }
        if (group is null) return null;
        waiting.RemoveRange(kept, waiting.Count - kept);
        foreach (Pending pending in group.Changes) recordsCommitting.Add(pending.Change.AccountId);
        committing++;
        unanswered++;
        return group;
    }

    private void Release(Group group)
    {
        foreach (Pending pending in group.Changes) recordsCommitting.Remove(pending.Change.AccountId);
        committing--;
    }

    private void Answer(Group group)
    {
        group.Answer();
        bool nowDrained;
        lock (gate)
        {
            unanswered--;
            nowDrained = IsDrained;
        }
        if (nowDrained) drained.TrySetResult();
    }

    private bool IsDrained => stopping && unanswered == 0 && waiting.Count == 0;

    /// <summary>Commits the group and notes each change's outcome for <see cref="Group.Answer"/>; never throws.</summary>
    private async Task CommitAsync(Group group)
    {
        List<Pending> changes = group.Changes;
        try
        {
            bool[] kept = await store.ApplyRecordChangesAsync([.. changes.Select(p => p.Change)], CancellationToken.None);
            for (int i = 0; i < changes.Count; i++) changes[i].Kept = kept[i];
            return;
        }
        catch (Exception error) when (changes.Count > 1)
        {
            log.LogWarning("A group of {Count} record changes failed, each goes in alone: {Error}", changes.Count, error.GetType().Name + ": " + error.Message);
        }
        catch (Exception error)
        {
            changes[0].Error = error;
            return;
        }
        foreach (Pending pending in changes)
        {
            try
            {
                pending.Kept = (await store.ApplyRecordChangesAsync([pending.Change], CancellationToken.None))[0];
            }
            catch (Exception error)
            {
                pending.Error = error;
            }
        }
    }

    /// <summary>Takes no more changes and returns once every change already queued is committed (or has failed).</summary>
    public async ValueTask DisposeAsync()
    {
        bool nowDrained;
        lock (gate)
        {
            stopping = true;
            nowDrained = IsDrained;
        }
        if (nowDrained) drained.TrySetResult();
        await drained.Task;
    }

    private sealed class Group
    {
        public List<Pending> Changes { get; } = [];

        public void Answer()
        {
            foreach (Pending pending in Changes)
            {
                if (pending.Error is null) pending.Done.SetResult(pending.Kept);
                else pending.Done.SetException(pending.Error);
            }
        }
    }

    private sealed class Pending(RecordChange change)
    {
        public RecordChange Change { get; } = change;

        public bool Kept { get; set; }

        public Exception? Error { get; set; }

        // Answered where its group's commit ended, once the next group is on its way: the request goes on right there
        // rather than waiting for a pool thread.
        public TaskCompletionSource<bool> Done { get; } = new();
    }
}
