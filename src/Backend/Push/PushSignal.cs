namespace TankBattle.Backend.Push;

/// <summary>Wakes every poll waiting in this backend when a message has been queued here.</summary>
public sealed class PushSignal
{
    private TaskCompletionSource _next = NewSource();

    /// <summary>Done at the next <see cref="Pulse"/>; a task taken after a pulse waits for the one after.</summary>
    public Task Next => Volatile.Read(ref _next).Task;

    public void Pulse() => Interlocked.Exchange(ref _next, NewSource()).TrySetResult();

    private static TaskCompletionSource NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
