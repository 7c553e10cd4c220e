/*
 * Holds batches and a change counter; each listed batch points back here through its owner, so
 * edits made on the batch itself, such as AddConstraint or Deactivate, raise the same counter as
 * adding or removing a batch.
 */
namespace Silkreach.Engine.Rope;

/// <summary>A rope's pin constraints, in batches. Changes take effect once the rope is marked dirty.</summary>
public sealed class RopePinConstraintSet
{
    readonly List<RopePinConstraintBatch> batches = new(2);

    internal int changeCount;

    public int batchCount => batches.Count;
    public IReadOnlyList<RopePinConstraintBatch> batchList => batches;

    public RopePinConstraintBatch GetBatch(int i) => batches[i];

    /// <summary>Active constraints over every batch.</summary>
    public int activeConstraintCount
    {
        get
        {
            int n = 0;
            foreach (var b in batches) n += b.activeConstraintCount;
            return n;
        }
    }

    public void Clear()
    {
        // A batch left owned would keep raising this counter and be refused by another set's
        // AddBatch.
        foreach (var b in batches) b.owner = null;
        batches.Clear();
        MarkChanged();
    }

    public void AddBatch(RopePinConstraintBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        if (batch.owner is not null && batch.owner != this)
            throw new InvalidOperationException("That batch already belongs to another rope's pin constraints.");
        // A second entry would count the batch's constraints twice in activeConstraintCount.
        if (batches.Contains(batch)) return;
        batch.owner = this;
        batches.Add(batch);
        MarkChanged();
    }

    public bool RemoveBatch(RopePinConstraintBatch batch)
    {
        if (!batches.Remove(batch)) return false;
        batch.owner = null;
        MarkChanged();
        return true;
    }

    /// <summary>
    /// Batches call this through owner, so edits made before AddBatch count nothing, and AddBatch
    /// then adds one for them all.
    /// </summary>
    internal void MarkChanged() => changeCount++;
}
