using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics.Constraints;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Rope;

/// <summary>
/// A rope simulated by the scene's RopeSolver. Assigning a blueprint loads its particles into
/// the solver (isLoaded); assigning null takes them out. Structural elements join the particles
/// in order from the rope's start to its end and hold solver indices.
/// </summary>
public sealed class Rope : Behaviour
{
    /// <summary>
    /// Newtons of element tension per unit of tear resistance. A 7 kg body weighs about 69 N and
    /// pulls up to about 3 × that at the bottom of a full swing, so a resistance of 5000 (1000 N)
    /// never tears, 2000 (400 N, about 6 g on 7 kg) tears only on hard jerks and 300 (60 N) tears
    /// under a hanging body's weight.
    /// </summary>
    public const float tearForcePerResistance = 0.2f;

    /// <summary>Scales every element's rest length (1 = as generated).</summary>
    public float stretchingScale = 1f;
    /// <summary>XPBD compliance of the elements (m/N); 0 is inextensible.</summary>
    public float stretchCompliance;
    /// <summary>How far (units) a particle may leave the line of its neighbours before bending resists.</summary>
    public float maxBending = 0.02f;
    /// <summary>XPBD compliance of the bending limit; larger is softer.</summary>
    public float bendCompliance = 1e-3f;
    /// <summary>Share of an element's rest length it may lose before resisting (1 = a slack string).</summary>
    public float maxCompression = 1f;
    public RopeCollisionMaterial? collisionMaterial;
    public bool tearingEnabled;
    public float tearResistanceMultiplier = 1000f;
    /// <summary>
    /// Most a pin's reaction may change its body's speed in one step, m/s. The tether carries the
    /// rope's pull; a rope caught on an edge would otherwise hand the body its particles' fight with
    /// the edge, substep after substep, and fling it.
    /// </summary>
    public float maxReactionSpeedChange = 2f;
    /// <summary>Most elements torn in one step.</summary>
    public int tearRate = 1;
    /// <summary>The solver to load into; found in the parents, then in the scene, when not set.</summary>
    public RopeSolver? solver;

    /// <summary>Raised once per tear, after the rope split.</summary>
    public event Action<Rope, RopeTornEventArgs>? torn;

    RopeBlueprint? blueprintValue;
    RopeSolver? loadedSolver;
    int[] indices = [];
    int active;
    readonly List<RopeElement> elementList = new();
    float spacingValue = 0.25f;

    int structureVersion;
    int builtStructureVersion = -1;
    int builtPinVersion = -1;
    float builtStretchingScale = float.NaN;
    int builtFixedCount = -1;

    // Solver-side copies, rebuilt when the structure or the pins change.
    int distCount;
    int[] distA = [], distB = [];
    float[] distRest = [], distForce = [];
    int bendCount;
    int[] bendA = [], bendB = [], bendC = [];
    float[] bendRest = [];
    int lraCount;
    int[] lraParticle = [], lraAnchor = [];
    float[] lraMax = [];
    float[] lraRamp = [];
    // A length change is spread over the next step's substeps so reeling pulls at the reel's speed.
    RopeElement? rampElement;
    float rampDelta;
    int rampDist = -1;
    int rampChain = -1;
    readonly List<PinSlot> pins = new();
    readonly HashSet<int> pinnedParticles = new();
    /// <summary>Colliders of the objects the rope is pinned to: like jointed bodies, they do not collide with it.</summary>
    internal readonly HashSet<object> ignoredColliders = new();
    /// <summary>Shapes within reach this step, chosen once per step from the solver's broadphase query.</summary>
    internal readonly List<RopeCollisionShape> nearShapes = new();
    internal Vector3 boundsMin, boundsMax;
    readonly List<(int particle, RopeElement element, float tension)> tearCandidates = new();

    // The taut rope's pull on the bodies, carried by a one-sided distance limit inside the physics world.
    DistanceLimit? tether;
    PhysicsWorld? tetherWorld;
    PhysicsBody? tetherBodyA, tetherBodyB;
    PinSlot? tetherPinA, tetherPinB;
    int tetherFrom, tetherTo;
    float tetherForceValue;

    public RopePinConstraintSet pinConstraints { get; } = new();

    /// <summary>Averaged pull (N) the physics world's tether carries between the rope's pinned bodies.</summary>
    public float tetherForce => tetherForceValue;
    /// <summary>Whether a tether currently carries the taut rope's pull between two pinned bodies.</summary>
    public bool hasTether => tether is not null;

    public RopeBlueprint? blueprint
    {
        get => blueprintValue;
        set
        {
            if (ReferenceEquals(value, blueprintValue) && (value is null || isLoaded)) return;
            UnloadFromSolver();
            blueprintValue = value;
            if (value is not null) Load(value);
        }
    }

    public bool isLoaded => loadedSolver is not null;
    public RopeSolver? loadedInto => loadedSolver;
    /// <summary>Particles in use; solverIndices[0 .. activeParticleCount) are the active ones.</summary>
    public int activeParticleCount => active;
    /// <summary>Solver index of each of the rope's particles, active ones first, then the pool.</summary>
    public int[] solverIndices => indices;
    public IReadOnlyList<RopeElement> elements => elementList;
    public int pooledParticleCount => indices.Length - active;
    /// <summary>Particle spacing from the blueprint: the cursor adds or removes particles by it.</summary>
    public float spacing => spacingValue;

    /// <summary>Sum of the elements' rest lengths.</summary>
    public float restLength
    {
        get
        {
            float sum = 0f;
            foreach (var e in elementList) sum += e.restLength;
            return sum;
        }
    }

    /// <summary>Current length along the particles.</summary>
    public float CalculateLength()
    {
        if (loadedSolver is null) return 0f;
        var p = loadedSolver.positions;
        float sum = 0f;
        foreach (var e in elementList) sum += Vector3.Distance(p[e.particle1], p[e.particle2]);
        return sum;
    }

    protected internal override void OnDestroy() => UnloadFromSolver();

    /// <summary>Apply pin constraint changes at the next step.</summary>
    public void SetPinConstraintsDirty() => pinConstraints.MarkChanged();

    /// <summary>Rebuilds the solver's constraints from the structural elements now (after a tear or re-pinning).</summary>
    public void RebuildConstraintsFromElements()
    {
        structureVersion++;
        if (isLoaded) Rebuild();
    }

    /// <summary>Inverse mass of the particle with solver index i (0 when not loaded).</summary>
    public float GetInverseMass(int solverIndex) => loadedSolver is null ? 0f : loadedSolver.invMasses[solverIndex];

    void Load(RopeBlueprint bp)
    {
        if (!bp.isGenerated || bp.generatedPathVersion != bp.path.version) bp.GenerateNow();
        var s = FindSolver();
        indices = s.Allocate(bp.particleCount);
        var m = transform.localToWorldMatrix;
        for (int a = 0; a < indices.Length; a++)
        {
            int i = indices[a];
            s.positions[i] = s.prevPositions[i] = Vector3.Transform(bp.localPositions[a], m);
            s.velocities[i] = Vector3.Zero;
            s.invMasses[i] = bp.invMasses[a];
            s.radii[i] = bp.radii[a];
            s.filters[i] = bp.filters[a];
            s.simulated[i] = a < bp.activeParticleCount;
        }
        active = bp.activeParticleCount;
        spacingValue = bp.spacing;
        elementList.Clear();
        for (int e = 0; e < bp.elementRestLengths.Length; e++)
            elementList.Add(new RopeElement(indices[e], indices[e + 1], bp.elementRestLengths[e]));
        loadedSolver = s;
        s.AddRope(this);
        structureVersion++;
        Rebuild();
    }

    internal void UnloadFromSolver()
    {
        if (loadedSolver is null) return;
        RemoveTether();
        tetherPinA = tetherPinB = null;
        foreach (var pin in pins) loadedSolver.pinned[pin.particle] = false;
        loadedSolver.RemoveRope(this);
        loadedSolver.Free(indices);
        loadedSolver = null;
        indices = [];
        active = 0;
        elementList.Clear();
        pins.Clear();
        pinnedParticles.Clear();
        distCount = bendCount = lraCount = 0;
        builtStructureVersion = -1;
    }

    RopeSolver FindSolver()
    {
        if (solver.IsAlive()) return solver;
        var s = GetComponentInParent<RopeSolver>() ?? FindObjectOfType<RopeSolver>();
        return s ?? throw new InvalidOperationException($"Rope '{name}' found no RopeSolver in its parents or the scene.");
    }

    // ---- stepping ----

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

        // 1. Structural elements, alternating which half goes first so neither end is favoured.
        //    Even elements share no particle, nor do odd ones: each half has no chain of
        //    dependencies, so the processor overlaps their square roots.
        float alpha = stretchCompliance * invH2;
        float minShare = 1f - Math.Clamp(maxCompression, 0f, 1f);
        bool forward = (solverRef.stepCount & 1) == 0;
        float ramp = rampDist >= 0 ? rampDelta * (1f - s) : 0f;
        SolveDistances(ref xr, ref wr, forward ? 0 : 1, alpha, minShare, ramp, invH2);
        SolveDistances(ref xr, ref wr, forward ? 1 : 0, alpha, minShare, ramp, invH2);

        // 2. Bending limit: the middle particle stays within maxBending of where it sits on a
        //    straight rope, measured from the centre of the three (unequal elements put it off-centre).
        if (bendCount > 0)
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

        // 3. Long-range attachments: nothing drifts farther from a pinned particle than the rope allows.
        //    No branch on whether each is taut (that flips unpredictably along a swinging rope):
        //    a slack one moves its particle by exactly zero. They come grouped by anchor, so
        //    consecutive ones move different particles and do not wait on each other.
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

        // 4. Pins: pull the particle onto the collider point; the body takes the reaction.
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
        // 1. Tension: mean over the substeps, then smoothed over a few steps so one spike does not tear.
        float inv = 1f / substepCount;
        for (int e = 0; e < distCount && e < elementList.Count; e++)
        {
            var el = elementList[e];
            el.tension += (distForce[e] * inv - el.tension) * 0.35f;
        }

        // 2. Reactions on the pinned bodies and breaking pins.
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

        // 3. The tether: its pull joins the tension, and it follows the rest length for the next step.
        // A pinned body replaced this step (a static pin turned into a falling body) took the tether's constraint with it.
        bool tetherBodiesAlive = (tetherBodyA is null || !tetherBodyA.removed) && (tetherBodyB is null || !tetherBodyB.removed);
        if (tether is not null && tetherWorld is not null && tetherBodiesAlive)
        {
            float sub = dt / Math.Max(1, tetherWorld.substepCount);
            tetherForceValue += (MathF.Abs(tether.Impulse) / sub - tetherForceValue) * 0.35f;
        }
        else tetherForceValue = 0f;
        UpdateTether();
    }

    void UpdateTether()
    {
        if (tetherPinA is null || tetherPinB is null || tetherPinA.dead || tetherPinB.dead || !isLoaded)
        {
            RemoveTether();
            return;
        }
        var a = tetherPinA.collider.physicsBody;
        var b = tetherPinB.collider.physicsBody;
        bool dynamicEnd = (a?.isDynamic ?? false) || (b?.isDynamic ?? false);
        if (tether is not null && (!ReferenceEquals(a, tetherBodyA) || !ReferenceEquals(b, tetherBodyB) || !dynamicEnd)) RemoveTether();
        if (!dynamicEnd) return;
        float scale = float.IsFinite(stretchingScale) && stretchingScale > 0f ? stretchingScale : 1f;
        float target = 0f;
        for (int e = tetherFrom; e < tetherTo && e < elementList.Count; e++) target += elementList[e].restLength * scale;
        if (tether is null)
        {
            var world = PhysicsWorld.Of(host);
            var jw = world.jitterWorld;
            var ja = a?.jitter ?? jw.NullBody;
            var jb = b?.jitter ?? jw.NullBody;
            if (ReferenceEquals(ja, jb)) return;
            var pa = tetherPinA.collider.TransformOffset(tetherPinA.offset);
            var pb = tetherPinB.collider.TransformOffset(tetherPinB.offset);
            if (Vector3.DistanceSquared(pa, pb) < 1e-8f) pb += new Vector3(0f, 1e-4f, 0f);
            tether = jw.CreateConstraint<DistanceLimit>(ja, jb);
            tether.Initialize(pa.ToJ(), pb.ToJ(), new LinearLimit(-1e6f, 0f));
            // A stiff bias keeps the body at rope length while reeling (a soft one lags by decimetres).
            tether.Bias = 1f;
            tetherWorld = world;
            tetherBodyA = a;
            tetherBodyB = b;
        }
        tether.TargetDistance = MathF.Max(target, 1e-3f);
    }

    void RemoveTether()
    {
        if (tether is null) return;
        bool alive = (tetherBodyA is null || !tetherBodyA.removed) && (tetherBodyB is null || !tetherBodyB.removed);
        if (alive) tetherWorld?.jitterWorld.Remove(tether);
        tether = null;
        tetherBodyA = tetherBodyB = null;
        tetherForceValue = 0f;
    }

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

    // ---- length changes (the cursor) ----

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
        float minSegment = spacingValue * 0.5f;
        float delta = newLength - restLength;
        if (delta == 0f) return;
        int k = ElementAt(Math.Clamp(float.IsFinite(mu) ? mu : 0f, 0f, 1f));
        var e = elementList[k];
        e.restLength += delta;
        if (!ReferenceEquals(rampElement, e)) rampDelta = 0f;
        rampElement = e;
        rampDelta += delta;

        var s = loadedSolver;
        float maxSegment = spacingValue * 1.5f;
        while (e.restLength > maxSegment && active < indices.Length)
        {
            int anchor = direction ? e.particle1 : e.particle2;
            int far = direction ? e.particle2 : e.particle1;
            int q = indices[active++];
            float near = e.restLength - spacingValue;
            var d = s.positions[far] - s.positions[anchor];
            float dist = d.Length();
            s.positions[q] = dist > 1e-6f ? s.positions[anchor] + d * (MathF.Min(near, dist) / dist) : s.positions[anchor];
            s.prevPositions[q] = s.positions[q];
            s.velocities[q] = s.velocities[anchor];
            s.invMasses[q] = s.invMasses[far] > 0f || s.invMasses[anchor] <= 0f ? s.invMasses[far] : s.invMasses[anchor];
            s.radii[q] = s.radii[far];
            s.filters[q] = s.filters[far];
            s.simulated[q] = true;
            var outer = direction ? new RopeElement(q, far, spacingValue) : new RopeElement(far, q, spacingValue);
            if (direction)
            {
                e.particle2 = q;
                elementList.Insert(k + 1, outer);
            }
            else
            {
                e.particle1 = q;
                elementList.Insert(k, outer);
                k++;
            }
            e.restLength = near;
        }

        while (e.restLength < minSegment)
        {
            int nextIndex = direction ? k + 1 : k - 1;
            if (nextIndex < 0 || nextIndex >= elementList.Count) break;
            var next = elementList[nextIndex];
            int removed = direction ? e.particle2 : e.particle1;
            if (direction ? next.particle1 != removed : next.particle2 != removed) break;
            if (IsPinned(removed)) break;
            if (direction) e.particle2 = next.particle2;
            else e.particle1 = next.particle1;
            e.restLength += next.restLength;
            elementList.RemoveAt(nextIndex);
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

    bool IsPinned(int solverIndex)
    {
        foreach (var b in pinConstraints.batchList)
            for (int c = 0; c < b.activeConstraintCount; c++)
                if (b.GetParticle(c) == solverIndex) return true;
        return false;
    }

    void ReturnToPool(int solverIndex)
    {
        int a = Array.IndexOf(indices, solverIndex, 0, active);
        if (a < 0) return;
        active--;
        (indices[a], indices[active]) = (indices[active], indices[a]);
        var s = loadedSolver!;
        s.simulated[solverIndex] = false;
        s.velocities[solverIndex] = Vector3.Zero;
    }

    // ---- rebuilding the solver-side constraints ----

    void Rebuild()
    {
        var s = loadedSolver!;
        builtStructureVersion = structureVersion;
        builtPinVersion = pinConstraints.changeCount;
        builtStretchingScale = stretchingScale;
        builtFixedCount = CountFixedParticles();
        float scale = float.IsFinite(stretchingScale) && stretchingScale > 0f ? stretchingScale : 1f;

        // 1. Distance constraints follow the elements.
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

        // 2. Pins from the active constraints of every batch.
        foreach (var old in pins) s.pinned[old.particle] = false;
        pins.Clear();
        pinnedParticles.Clear();
        foreach (var b in pinConstraints.batchList)
        {
            for (int c = 0; c < b.activeConstraintCount; c++)
            {
                int particle = b.GetParticle(c);
                if (Array.IndexOf(indices, particle, 0, active) < 0) continue;
                var collider = b.GetCollider(c);
                if (!collider.IsAlive()) continue;
                pins.Add(new PinSlot
                {
                    batch = b, particle = particle, collider = collider, offset = b.GetOffset(c),
                    compliance = b.GetLinearCompliance(c), breakThreshold = b.GetBreakThreshold(c),
                });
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
            foreach (var c in holder.GetComponentsInChildren<Collider>(true)) ignoredColliders.Add(c);
        }

        // 3. Pieces (runs of joined elements) give the bending triples and the attachments.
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

    readonly List<int> chain = new();
    readonly List<float> arc = new();
    readonly List<int> anchors = new();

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

    /// <summary>The pins farthest apart on this piece, on different colliders, carry the tether.</summary>
    void ChooseTether(int firstElement)
    {
        if (tetherPinA is not null) return;
        PinSlot? lo = null, hi = null;
        int loAt = int.MaxValue, hiAt = -1;
        foreach (var pin in pins)
        {
            int at = chain.IndexOf(pin.particle);
            if (at < 0) continue;
            if (at < loAt) { loAt = at; lo = pin; }
            if (at > hiAt) { hiAt = at; hi = pin; }
        }
        if (lo is null || hi is null || loAt >= hiAt || ReferenceEquals(lo.collider, hi.collider)) return;
        tetherPinA = lo;
        tetherPinB = hi;
        tetherFrom = firstElement + loAt;
        tetherTo = firstElement + hiAt;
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

    sealed class PinSlot
    {
        public required RopePinConstraintBatch batch;
        public int particle;
        public required RopeCollider collider;
        public Vector3 offset;
        public float compliance;
        public float breakThreshold;
        public Vector3 start, end, impulse;
        public float force;
        public bool dead;
    }
}
