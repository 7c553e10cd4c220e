/*
 * Changes the rope's rest length while it is simulated, as when reeling. ChangeLength puts the
 * whole difference into one element chosen by ElementAt, then splits or merges that element to
 * keep it near the particle spacing. Particles come from the part of indices beyond active and go
 * back there through ReturnToPool. The solver's constraint arrays are not edited here: a raised
 * structureVersion makes BeginStep call Rebuild, or Rebuild runs at once when a tether exists.
 */
using System.Numerics;

namespace Silkreach.Engine.Rope;

public sealed partial class Rope
{
    /// <summary>
    /// Sets the rest length by growing or shrinking the element at normalised position mu, adding
    /// particles from the pool or returning them. With direction set, the particle on the rope's
    /// start side of that element stays put and particles appear just after it; otherwise the
    /// mirror image. The rope's far ends never move.
    /// </summary>
    internal void ChangeLength(float mu, bool direction, float newLength)
    {
        if (loadedSolver is null) throw new InvalidOperationException($"Rope '{name}' is not loaded; assign a blueprint first.");
        if (!float.IsFinite(newLength)) throw new ArgumentException("A rope length must be a finite number.", nameof(newLength));
        if (elementList.Count == 0) return;
        WakeUp();
        float minSegment = spacingValue * 0.5f;
        float delta = newLength - restLength;
        if (delta == 0f) return;
        int k = ElementAt(Math.Clamp(float.IsFinite(mu) ? mu : 0f, 0f, 1f));
        var e = elementList[k];
        e.restLength += delta;
        // The ramp spreads the change over the step: SolveSubstep subtracts rampDelta * (1 - s),
        // so a change of 0.2 still lacks 0.1 at s = 0.5. Repeated calls on one element add up;
        // switching elements drops the earlier amount.
        if (!ReferenceEquals(rampElement, e)) rampDelta = 0f;
        rampElement = e;
        rampDelta += delta;

        var s = loadedSolver;
        float maxSegment = spacingValue * 1.5f;
        // With spacing 1, a length of 1.9 splits into 0.9 beside the anchor and a new element of
        // 1. The remainder stays above half the spacing, so the merge loop won't undo the split.
        // Once the pool is empty, the element simply stays long.
        while (e.restLength > maxSegment && active < indices.Length)
        {
            int anchor = direction ? e.particle1 : e.particle2;
            int far = direction ? e.particle2 : e.particle1;
            int q = indices[active++];
            float near = e.restLength - spacingValue;
            var d = s.positions[far] - s.positions[anchor];
            float dist = d.Length();
            // On the line towards far but never past it, even when the rope is slack.
            s.positions[q] = dist > 1e-6f ? s.positions[anchor] + d * (MathF.Min(near, dist) / dist) : s.positions[anchor];
            s.prevPositions[q] = s.positions[q];
            s.velocities[q] = s.velocities[anchor];
            // The new particle is fixed only when both neighbours are.
            s.invMasses[q] = s.invMasses[far] > 0f || s.invMasses[anchor] <= 0f ? s.invMasses[far] : s.invMasses[anchor];
            s.radii[q] = s.radii[far];
            s.filters[q] = s.filters[far];
            s.simulated[q] = true;
            var outer = direction ? NewElement(q, far, spacingValue) : NewElement(far, q, spacingValue);
            if (direction)
            {
                e.particle2 = q;
                elementList.Insert(k + 1, outer);
            }
            else
            {
                e.particle1 = q;
                elementList.Insert(k, outer);
                // The insertion before e moved it up one place.
                k++;
            }
            e.restLength = near;
        }

        // A large cut can leave the length negative: with spacing 1, -1.1 absorbs two neighbours
        // of 1 and ends at 0.9.
        while (e.restLength < minSegment)
        {
            int nextIndex = direction ? k + 1 : k - 1;
            if (nextIndex < 0 || nextIndex >= elementList.Count) break;
            var next = elementList[nextIndex];
            int removed = direction ? e.particle2 : e.particle1;
            // A gap between pieces ends the merging.
            if (direction ? next.particle1 != removed : next.particle2 != removed) break;
            // Removing a pinned particle would leave its pin without a place on the rope.
            if (IsPinned(removed)) break;
            if (direction) e.particle2 = next.particle2;
            else e.particle1 = next.particle1;
            e.restLength += next.restLength;
            elementList.RemoveAt(nextIndex);
            if (!ReferenceEquals(next, rampElement)) spareElements.Add(next);
            if (!direction) k--;
            ReturnToPool(removed);
        }
        // Nothing left to merge with: the element keeps a small length rather than none.
        if (e.restLength < 1e-3f) e.restLength = MathF.Min(1e-3f, spacingValue * 0.5f);
        structureVersion++;
        if (tether is not null)
        {
            Rebuild();
            UpdateTether();
        }
    }

    /// <summary>
    /// A target on a boundary picks the earlier element; the final return covers a sum that
    /// rounding leaves short.
    /// </summary>
    int ElementAt(float mu)
    {
        float target = mu * restLength;
        float sum = 0f;
        for (int k = 0; k < elementList.Count; k++)
        {
            sum += elementList[k].restLength;
            if (sum >= target) return k;
        }
        return elementList.Count - 1;
    }

    /// <summary>
    /// Reads the batches directly because pinnedParticles is only refreshed by Rebuild.
    /// </summary>
    bool IsPinned(int solverIndex)
    {
        for (int bi = 0; bi < pinConstraints.batchCount; bi++)
        {
            var b = pinConstraints.GetBatch(bi);
            for (int c = 0; c < b.activeConstraintCount; c++)
                if (b.GetParticle(c) == solverIndex) return true;
        }
        return false;
    }

    void ReturnToPool(int solverIndex)
    {
        // Searching only the active range makes a second return harmless; the swap then keeps that
        // range contiguous, so indices doesn't follow rope order.
        int a = Array.IndexOf(indices, solverIndex, 0, active);
        if (a < 0) return;
        active--;
        (indices[a], indices[active]) = (indices[active], indices[a]);
        var s = loadedSolver!;
        s.simulated[solverIndex] = false;
        s.velocities[solverIndex] = Vector3.Zero;
    }
}
