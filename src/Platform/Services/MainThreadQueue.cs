using System.Collections.Concurrent;

namespace TankBattle.Platform.Services;

/// <summary>
/// Work handed to the main thread from anywhere (network completions, SDK callbacks); the frame loop runs it
/// between frames, so game code never sees another thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action work) => _queue.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    public int Pending => _queue.Count;

    /// <summary>Runs what was posted before this call; work posted while it runs waits for the next frame.</summary>
    internal void RunPending(Action<Exception> onError)
    {
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out Action? work); n--)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
