namespace TankBattle.Backend.Storage;

/// <summary>
/// A group of record changes boiled down to what it leaves behind, so that a store makes at most one write and one
/// removal per record however often the group names it: the last body written to each record, and the records whose
/// last change removes them. Inside one transaction that is the same as making every change in order. Each change
/// learns there whether its account exists: a write from whether it was kept, a removal from the removal itself.
/// </summary>
public sealed class RecordGroup
{
    private readonly IReadOnlyList<RecordChange> changes;
    private readonly Dictionary<string, int> lastWrite = new(StringComparer.Ordinal);
    private readonly HashSet<string> removedLast = new(StringComparer.Ordinal);

    public RecordGroup(IReadOnlyList<RecordChange> changes)
    {
        this.changes = changes;
        for (int i = 0; i < changes.Count; i++)
        {
            RecordChange change = changes[i];
            if (change.Json is null) removedLast.Add(change.AccountId);
            else
            {
                lastWrite[change.AccountId] = i;
                removedLast.Remove(change.AccountId);
            }
        }
        Writes = [.. lastWrite.Values.Order().Select(i => changes[i])];
        Removals = [.. removedLast];
    }

    /// <summary>The last write to each record, each with a body; to be made before <see cref="Removals"/>.</summary>
    public IReadOnlyList<RecordChange> Writes { get; }

    /// <summary>The records whose last change in the group removes them.</summary>
    public IReadOnlyList<string> Removals { get; }

    /// <summary>
    /// For each change of the group, whether it was kept, given the accounts that the store found: those whose write it
    /// kept and those of its removals that exist. A change to an account that is gone was not.
    /// </summary>
    public bool[] Kept(IReadOnlySet<string> found)
    {
        var kept = new bool[changes.Count];
        for (int i = 0; i < kept.Length; i++) kept[i] = found.Contains(changes[i].AccountId);
        return kept;
    }
}
