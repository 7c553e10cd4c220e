using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Rope;

public sealed partial class Rope
{
    void Rebuild()
    {
        WakeUp();
        var s = loadedSolver!;
        builtStructureVersion = structureVersion;
        builtPinVersion = pinConstraints.changeCount;
        builtStretchingScale = stretchingScale;
        builtFixedCount = CountFixedParticles();
        float scale = float.IsFinite(stretchingScale) && stretchingScale > 0f ? stretchingScale : 1f;
        BuildDistances(scale);
        BuildPins(s);
        BuildPieces(scale, s);
    }

    /// <summary>Distance constraints follow the elements.</summary>
    void BuildDistances(float scale)
    {
        distCount = elementList.Count;
        EnsureSize(ref distA, distCount);
        EnsureSize(ref distB, distCount);
        EnsureSize(ref distRest, distCount);
        EnsureSize(ref distForce, distCount);
        for (int e = 0; e < distCount; e++)
        {
            distA[e] = elementList[e].particle1;
            distB[e] = elementList[e].particle2;
            distRest[e] = elementList[e].restLength * scale;
        }
        rampDist = rampElement is null ? -1 : elementList.IndexOf(rampElement);
        if (rampDist < 0) rampDelta = 0f;
        else rampDelta *= scale;
    }

    /// <summary>Pins from the active constraints of every batch; the pinned objects' colliders stop colliding with the rope.</summary>
    void BuildPins(RopeSolver s)
    {
        // Reeling rebuilds the pins every step: the slots and the collider list are reused.
        foreach (var old in pins)
        {
            s.pinned[old.particle] = false;
            spareSlots.Add(old);
        }
        pins.Clear();
        pinnedParticles.Clear();
        for (int bi = 0; bi < pinConstraints.batchCount; bi++)
        {
            var b = pinConstraints.GetBatch(bi);
            for (int c = 0; c < b.activeConstraintCount; c++)
            {
                int particle = b.GetParticle(c);
                if (Array.IndexOf(indices, particle, 0, active) < 0) continue;
                var collider = b.GetCollider(c);
                if (!collider.IsAlive()) continue;
                PinSlot slot;
                if (spareSlots.Count > 0)
                {
                    slot = spareSlots[^1];
                    spareSlots.RemoveAt(spareSlots.Count - 1);
                }
                else slot = new PinSlot();
                slot.Set(b, particle, collider, b.GetOffset(c), b.GetLinearCompliance(c), b.GetBreakThreshold(c));
                pins.Add(slot);
                pinnedParticles.Add(particle);
                s.pinned[particle] = true;
            }
        }
        tetherPinA = tetherPinB = null;
        tetherFrom = tetherTo = 0;
        ignoredColliders.Clear();
        foreach (var pin in pins)
        {
            var holder = (Component?)pin.collider.rigidbody ?? pin.collider;
            holder.GetComponentsInChildren(heldColliders, true);
            foreach (var c in heldColliders) ignoredColliders.Add(c);
        }
        heldColliders.Clear();
    }

    /// <summary>Pieces (runs of joined elements) give the bending triples and the attachments.</summary>
    void BuildPieces(float scale, RopeSolver s)
    {
        bendCount = 0;
        lraCount = 0;
        int start = 0;
        for (int e = 1; e <= elementList.Count; e++)
        {
            if (e < elementList.Count && elementList[e].particle1 == elementList[e - 1].particle2) continue;
            BuildPiece(start, e, scale, s);
            start = e;
        }
    }

    void BuildPiece(int first, int end, float scale, RopeSolver s)
    {
        chain.Clear();
        arc.Clear();
        anchors.Clear();
        chain.Add(elementList[first].particle1);
        arc.Add(0f);
        rampChain = rampDist >= first && rampDist < end ? rampDist - first : -1;
        for (int e = first; e < end; e++)
        {
            chain.Add(elementList[e].particle2);
            arc.Add(arc[^1] + elementList[e].restLength * scale);
        }
        // Every third triple first, then the next third and the last: triples within a third share
        // no particle, so their square roots overlap instead of waiting on the previous triple.
        for (int phase = 0; phase < 3; phase++)
        for (int j = phase; j + 2 < chain.Count; j += 3)
        {
            EnsureSize(ref bendA, bendCount + 1);
            EnsureSize(ref bendB, bendCount + 1);
            EnsureSize(ref bendC, bendCount + 1);
            EnsureSize(ref bendRest, bendCount + 1);
            bendRest[bendCount] = MathF.Abs((arc[j + 1] - arc[j]) - (arc[j + 2] - arc[j + 1])) / 3f;
            bendA[bendCount] = chain[j];
            bendB[bendCount] = chain[j + 1];
            bendC[bendCount] = chain[j + 2];
            bendCount++;
        }
        for (int j = 0; j < chain.Count; j++)
            if (pinnedParticles.Contains(chain[j]) || s.invMasses[chain[j]] <= 0f) anchors.Add(j);
        ChooseTether(first);
        if (anchors.Count == 0) return;
        // Each particle is tied to the anchor before it, then to the one after it; all the first
        // ties come before all the second ones so a particle's two never follow each other.
        for (int pass = 0; pass < 2; pass++)
        {
            int next = 0;
            for (int j = 0; j < chain.Count; j++)
            {
                while (next < anchors.Count && anchors[next] < j) next++;
                if (next < anchors.Count && anchors[next] == j) continue;
                if (pass == 0 && next > 0) AddAttachment(chain[j], chain[anchors[next - 1]], arc[j] - arc[anchors[next - 1]], Crosses(anchors[next - 1], j));
                if (pass == 1 && next < anchors.Count) AddAttachment(chain[j], chain[anchors[next]], arc[anchors[next]] - arc[j], Crosses(j, anchors[next]));
            }
        }
    }

    /// <summary>Whether the ramped element lies between chain positions a and b (a before b).</summary>
    bool Crosses(int a, int b) => rampChain >= a && rampChain < b;

    void AddAttachment(int particle, int anchor, float max, bool ramped)
    {
        EnsureSize(ref lraRamp, lraCount + 1);
        lraRamp[lraCount] = ramped ? 1f : 0f;
        EnsureSize(ref lraParticle, lraCount + 1);
        EnsureSize(ref lraAnchor, lraCount + 1);
        EnsureSize(ref lraMax, lraCount + 1);
        lraParticle[lraCount] = particle;
        lraAnchor[lraCount] = anchor;
        lraMax[lraCount] = max;
        lraCount++;
    }

    static void EnsureSize<T>(ref T[] array, int size)
    {
        if (array.Length < size) Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }
}
