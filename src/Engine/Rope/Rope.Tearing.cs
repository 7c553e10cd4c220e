namespace Silkreach.Engine.Rope;

public sealed partial class Rope
{
    internal void ProcessTears()
    {
        if (!tearingEnabled || loadedSolver is null || tearRate <= 0) return;
        float threshold = tearResistanceMultiplier * tearForcePerResistance;
        tearCandidates.Clear();
        for (int k = 0; k < elementList.Count; k++)
        {
            var e = elementList[k];
            // Along the tether the physics world carries the pull; the particles there only shape the rope.
            float pull = k >= tetherFrom && k < tetherTo && tether is not null ? tetherForceValue : e.tension;
            if (pull > threshold) tearCandidates.Add((e.particle1, e, pull));
        }
        if (tearCandidates.Count == 0) return;
        tearCandidates.Sort((a, b) => b.tension.CompareTo(a.tension));
        int tears = Math.Min(tearRate, tearCandidates.Count);
        for (int t = 0; t < tears; t++)
        {
            var (particle, element, _) = tearCandidates[t];
            if (!Tear(element)) continue;
            torn?.Invoke(this, new RopeTornEventArgs(element, particle));
            if (loadedSolver is null) return;
        }
    }

    /// <summary>
    /// Splits the rope at the element's first particle: a pooled particle copies it and takes its
    /// place at the element's start, so both pieces keep their length and go on simulating.
    /// </summary>
    bool Tear(RopeElement element)
    {
        int k = elementList.IndexOf(element);
        if (k < 0) return false;
        var s = loadedSolver!;
        int split = element.particle1;
        if (active < indices.Length)
        {
            int copy = indices[active++];
            s.positions[copy] = s.positions[split];
            s.prevPositions[copy] = s.prevPositions[split];
            s.velocities[copy] = s.velocities[split];
            s.invMasses[copy] = s.invMasses[split] > 0f ? s.invMasses[split] : s.invMasses[element.particle2];
            s.radii[copy] = s.radii[split];
            s.filters[copy] = s.filters[split];
            s.simulated[copy] = true;
            element.particle1 = copy;
        }
        else elementList.RemoveAt(k);
        // The load path changed: old averages would tear the pieces again.
        foreach (var e in elementList) e.tension = 0f;
        tetherForceValue = 0f;
        structureVersion++;
        Rebuild();
        return true;
    }
}
