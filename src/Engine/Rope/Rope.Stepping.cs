using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Silkreach.Engine.Rope;

public sealed partial class Rope
{
    internal void BeginStep(float dt, long step)
    {
        int fixedCount = CountFixedParticles();
        if (builtStructureVersion != structureVersion || builtPinVersion != pinConstraints.changeCount
            || builtStretchingScale != stretchingScale || builtFixedCount != fixedCount)
            Rebuild();
        Array.Clear(distForce, 0, distCount);
        var s = loadedSolver!;
        for (int p = 0; p < pins.Count; p++)
        {
            var pin = pins[p];
            if (!pin.collider.IsAlive())
            {
                pin.dead = true;
                continue;
            }
            pin.collider.GetStepPoses(step, out var p0, out var q0, out var p1, out var q1);
            var scaled = pin.offset * pin.collider.transform.lossyScale;
            // A body settling on an axis through the origin hands over subnormal coordinates too.
            pin.start = RopeSolver.Flushed(p0 + Vector3.Transform(scaled, q0));
            pin.end = RopeSolver.Flushed(p1 + Vector3.Transform(scaled, q1));
            pin.impulse = Vector3.Zero;
            pin.force = 0f;
            s.TouchCollider(pin.collider);
        }
    }

    /// <summary>Particles whose inverse mass is 0 anchor the attachments, so a change rebuilds them.</summary>
    int CountFixedParticles()
    {
        var w = loadedSolver!.invMasses;
        int n = 0;
        for (int a = 0; a < active; a++)
            if (w[indices[a]] <= 0f) n++;
        return n;
    }

    /// <summary>
    /// Box around the active particles, grown by how far they can travel this step plus their
    /// radius: shapes outside it cannot be touched before the next step.
    /// </summary>
    internal void MeasureBounds(float dt, float margin, Vector3 gravity)
    {
        var s = loadedSolver!;
        var x = s.positions;
        var v = s.velocities;
        var radius = s.radii;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        float fastest = 0f, widest = 0f;
        for (int a = 0; a < active; a++)
        {
            int i = indices[a];
            var p = x[i];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            fastest = MathF.Max(fastest, v[i].LengthSquared());
            widest = MathF.Max(widest, radius[i]);
        }
        float grow = margin + MathF.Sqrt(fastest) * dt + 0.5f * gravity.Length() * dt * dt + widest;
        if (!float.IsFinite(grow)) grow = margin;
        boundsMin = min - new Vector3(grow);
        boundsMax = max + new Vector3(grow);
    }

    /// <summary>Keeps the gathered shapes this rope may touch this step, leaving out its own pinned colliders.</summary>
    internal void SelectShapes(List<RopeCollisionShape> gathered)
    {
        nearShapes.Clear();
        if (!(boundsMin.X <= boundsMax.X)) return;
        for (int c = 0; c < gathered.Count; c++)
        {
            var shape = gathered[c];
            if (shape.owner is not null && ignoredColliders.Contains(shape.owner)) continue;
            if (shape.sweptMax.X < boundsMin.X || shape.sweptMin.X > boundsMax.X
                || shape.sweptMax.Y < boundsMin.Y || shape.sweptMin.Y > boundsMax.Y
                || shape.sweptMax.Z < boundsMin.Z || shape.sweptMin.Z > boundsMax.Z) continue;
            nearShapes.Add(shape);
        }
    }

    internal void SolveSubstep(float h, float s)
    {
        var solverRef = loadedSolver!;
        var x = solverRef.positions;
        var w = solverRef.invMasses;
        // Every index below was handed out by this solver, whose arrays only grow: no bounds to check.
        ref Vector3 xr = ref MemoryMarshal.GetArrayDataReference(x);
        ref float wr = ref MemoryMarshal.GetArrayDataReference(w);
        float invH2 = 1f / (h * h);
        float ramp = rampDist >= 0 ? rampDelta * (1f - s) : 0f;
        SolveElements(ref xr, ref wr, (solverRef.stepCount & 1) == 0, ramp, invH2);
        if (bendCount > 0) SolveBending(ref xr, ref wr, invH2);
        SolveAttachments(ref xr, ref wr, ramp);
        SolvePins(x, w, h, s, invH2);
    }

    /// <summary>
    /// Structural elements, alternating which half goes first so neither end is favoured. Even
    /// elements share no particle, nor do odd ones: each half has no chain of dependencies, so the
    /// processor overlaps their square roots.
    /// </summary>
    void SolveElements(ref Vector3 xr, ref float wr, bool forward, float ramp, float invH2)
    {
        float alpha = stretchCompliance * invH2;
        float minShare = 1f - Math.Clamp(maxCompression, 0f, 1f);
        SolveDistances(ref xr, ref wr, forward ? 0 : 1, alpha, minShare, ramp, invH2);
        SolveDistances(ref xr, ref wr, forward ? 1 : 0, alpha, minShare, ramp, invH2);
    }

    /// <summary>
    /// Bending limit: the middle particle stays within maxBending of where it sits on a straight
    /// rope, measured from the centre of the three (unequal elements put it off-centre).
    /// </summary>
    void SolveBending(ref Vector3 xr, ref float wr, float invH2)
    {
        float bendAlpha = bendCompliance * invH2;
        float bending = maxBending;
        ref int ba = ref MemoryMarshal.GetArrayDataReference(bendA);
        ref int bb = ref MemoryMarshal.GetArrayDataReference(bendB);
        ref int bc = ref MemoryMarshal.GetArrayDataReference(bendC);
        ref float brest = ref MemoryMarshal.GetArrayDataReference(bendRest);
        for (int b = 0; b < bendCount; b++)
        {
            int i0 = Unsafe.Add(ref ba, b), i1 = Unsafe.Add(ref bb, b), i2 = Unsafe.Add(ref bc, b);
            ref Vector3 p0 = ref Unsafe.Add(ref xr, i0);
            ref Vector3 p1 = ref Unsafe.Add(ref xr, i1);
            ref Vector3 p2 = ref Unsafe.Add(ref xr, i2);
            var x0 = p0;
            var x1 = p1;
            var x2 = p2;
            var hv = x1 - (x0 + x1 + x2) * (1f / 3f);
            float sq = RopeSolver.SquaredLength(hv);
            float limit = Unsafe.Add(ref brest, b) + bending;
            if (limit >= 0f && sq <= limit * limit) continue;
            float len = MathF.Sqrt(sq);
            float c = len - limit;
            if (c <= 0f || len < 1e-9f) continue;
            float w0 = Unsafe.Add(ref wr, i0), w1 = Unsafe.Add(ref wr, i1), w2 = Unsafe.Add(ref wr, i2);
            float wsum = (w0 + w2) * (1f / 9f) + w1 * (4f / 9f);
            if (wsum <= 0f) continue;
            var n = hv * (-c / ((wsum + bendAlpha) * len));
            p0 = x0 - n * (w0 * (1f / 3f));
            p2 = x2 - n * (w2 * (1f / 3f));
            p1 = x1 + n * (w1 * (2f / 3f));
        }
    }

    /// <summary>
    /// Long-range attachments: nothing drifts farther from a pinned particle than the rope allows.
    /// No branch on whether each is taut (that flips unpredictably along a swinging rope): a slack
    /// one moves its particle by exactly zero. They come grouped by anchor, so consecutive ones
    /// move different particles and do not wait on each other.
    /// </summary>
    void SolveAttachments(ref Vector3 xr, ref float wr, float ramp)
    {
        ref int lp = ref MemoryMarshal.GetArrayDataReference(lraParticle);
        ref int la = ref MemoryMarshal.GetArrayDataReference(lraAnchor);
        ref float lmax = ref MemoryMarshal.GetArrayDataReference(lraMax);
        ref float lramp = ref MemoryMarshal.GetArrayDataReference(lraRamp);
        for (int l = 0; l < lraCount; l++)
        {
            int i = Unsafe.Add(ref lp, l);
            if (Unsafe.Add(ref wr, i) <= 0f) continue;
            ref Vector3 pi = ref Unsafe.Add(ref xr, i);
            var xi = pi;
            var d = xi - Unsafe.Add(ref xr, Unsafe.Add(ref la, l));
            float sq = MathF.Max(RopeSolver.SquaredLength(d), 1e-30f);
            float max = MathF.Max(Unsafe.Add(ref lmax, l) - Unsafe.Add(ref lramp, l) * ramp, 1e-4f);
            float pull = MathF.Min(max / MathF.Sqrt(sq), 1f) - 1f;
            pi = xi + d * pull;
        }
    }

    /// <summary>Pins pull their particle onto the collider point; the body takes the reaction.</summary>
    void SolvePins(Vector3[] x, float[] w, float h, float s, float invH2)
    {
        for (int p = 0; p < pins.Count; p++)
        {
            var pin = pins[p];
            if (pin.dead) continue;
            int i = pin.particle;
            float wi = w[i];
            if (wi <= 0f) continue;
            var target = Vector3.Lerp(pin.start, pin.end, s);
            var d = target - x[i];
            float share = wi / (wi + pin.compliance * invH2);
            var move = d * share;
            x[i] += move;
            pin.impulse -= move / (wi * h);
            pin.force += move.Length() / wi * invH2;
        }
    }

    /// <summary>One half of the structural elements: every second one from first. Slack ones are skipped on squared lengths.</summary>
    void SolveDistances(ref Vector3 xr, ref float wr, int first, float alpha, float minShare, float ramp, float invH2)
    {
        ref int da = ref MemoryMarshal.GetArrayDataReference(distA);
        ref int db = ref MemoryMarshal.GetArrayDataReference(distB);
        ref float drest = ref MemoryMarshal.GetArrayDataReference(distRest);
        ref float force = ref MemoryMarshal.GetArrayDataReference(distForce);
        int ramped = rampDist;
        for (int e = first; e < distCount; e += 2)
        {
            int i = Unsafe.Add(ref da, e), j = Unsafe.Add(ref db, e);
            float wi = Unsafe.Add(ref wr, i), wj = Unsafe.Add(ref wr, j);
            float wsum = wi + wj;
            if (wsum <= 0f) continue;
            ref Vector3 pi = ref Unsafe.Add(ref xr, i);
            ref Vector3 pj = ref Unsafe.Add(ref xr, j);
            var xi = pi;
            var xj = pj;
            var d = xj - xi;
            float sq = RopeSolver.SquaredLength(d);
            float rest = e == ramped ? MathF.Max(Unsafe.Add(ref drest, e) - ramp, 1e-4f) : Unsafe.Add(ref drest, e);
            float shortest = rest * minShare;
            if (sq <= rest * rest && sq >= shortest * shortest) continue;
            if (sq < 1e-18f) continue;
            float len = MathF.Sqrt(sq);
            // Rounding can put the squared test and the root on different sides of the rest length.
            float c;
            if (len > rest) c = len - rest;
            else if (len < shortest) c = len - shortest;
            else continue;
            // One division: the multiplier over the length moves the particles, times the length it is the force.
            float q = c / ((wsum + alpha) * len);
            var step = d * q;
            pi = xi + step * wi;
            pj = xj - step * wj;
            Unsafe.Add(ref force, e) += q * len * invH2;
        }
    }

    internal void EndStep(float dt, int substepCount)
    {
        rampElement = null;
        rampDelta = 0f;
        rampDist = -1;
        float inv = 1f / substepCount;
        AverageTension(inv);
        ApplyPinReactions(inv);
        MeasureTetherForce(dt);
        UpdateTether();
    }

    /// <summary>Tension: mean over the substeps, then smoothed over a few steps so one spike does not tear.</summary>
    void AverageTension(float inv)
    {
        for (int e = 0; e < distCount && e < elementList.Count; e++)
        {
            var el = elementList[e];
            el.tension += (distForce[e] * inv - el.tension) * 0.35f;
        }
    }

    /// <summary>Hands the pinned bodies the rope's reaction and breaks pins pulled past their threshold.</summary>
    void ApplyPinReactions(float inv)
    {
        for (int p = 0; p < pins.Count; p++)
        {
            var pin = pins[p];
            if (pin.dead) continue;
            var body = pin.collider.body;
            if (body is not null && body.isDynamic && pin.impulse != Vector3.Zero)
                body.ApplyImpulse(Vec3.ClampMagnitude(pin.impulse, body.mass * maxReactionSpeedChange), pin.end);
            float force = pin.force * inv;
            if (force > pin.breakThreshold)
            {
                pin.batch.Deactivate(pin.batch.IndexOfActive(pin.particle, pin.collider));
                pin.dead = true;
            }
        }
    }
}
