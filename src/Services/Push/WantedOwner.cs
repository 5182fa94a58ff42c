namespace TankBattle.Services.Push;

/// <summary>
/// Who the device is to be tied to: set on the main thread by sign-ins and sign-outs, read by the push client's
/// background loop. A change of account cancels <see cref="Read"/>'s token, which wakes the loop out of its poll.
/// </summary>
internal sealed class WantedOwner
{
    private readonly Lock _gate = new();
    private DeviceOwner? _owner;
    private CancellationTokenSource _changed = new();

    /// <summary>The owner now, and a token cancelled at the next change of account.</summary>
    public (DeviceOwner? Owner, CancellationToken Changed) Read()
    {
        lock (_gate)
        {
            if (_changed.IsCancellationRequested) _changed = new CancellationTokenSource();
            return (_owner, _changed.Token);
        }
    }

    /// <summary>A fresh ID token of the same account replaces the old one without waking the loop: the tie stands.</summary>
    public void SignedIn(string accountId, string idToken) => Change(new DeviceOwner(accountId, idToken), _ => true);

    public void SignedOut(string accountId) => Change(null, current => current?.AccountId == accountId);

    /// <summary>The service refused the owner's ID token: it is dropped, unless a newer sign-in has come meanwhile.</summary>
    public void Refused(DeviceOwner owner) => Change(null, current => ReferenceEquals(current, owner));

    private void Change(DeviceOwner? next, Func<DeviceOwner?, bool> applies)
    {
        CancellationTokenSource? wake = null;
        lock (_gate)
        {
            if (!applies(_owner)) return;
            if (_owner?.AccountId != next?.AccountId) wake = _changed;
            _owner = next;
        }
        // Outside the lock: cancelling runs the waiting poll's callbacks.
        wake?.Cancel();
    }
}
