using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Silkreach.Engine.Physics;

namespace Silkreach.Engine.Rope;

/// <summary>
/// A rope simulated by the scene's RopeSolver. Assigning a blueprint loads its particles into
/// the solver (isLoaded); assigning null takes them out. Structural elements join the particles
/// in order from the rope's start to its end and hold solver indices.
/// </summary>
public sealed partial class Rope : Behaviour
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
    const int ElementsAhead = 128;
    readonly List<RopeElement> elementList = new(ElementsAhead);
    // Elements and indices a rope let go of, for its next load or lengthening: a pooled rope shot
    // again allocates nothing, and the spares have room for a full shot's rope from the start.
    readonly List<RopeElement> spareElements = new(ElementsAhead);
    int[]? spareIndices;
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
    // Scratch for building one piece's bends and attachments.
    // Room for a full shot's rope from the start: a pooled rope grows none of these mid-climb.
    readonly List<int> chain = new(128);
    readonly List<float> arc = new(128);
    readonly List<int> anchors = new(16);
    // A length change is spread over the next step's substeps so reeling pulls at the reel's speed.
    RopeElement? rampElement;
    float rampDelta;
    int rampDist = -1;
    int rampChain = -1;
    readonly List<PinSlot> pins = new(4);
    // Slots go back here whenever the pins are rebuilt or the rope is put away, so the list never
    // holds more than the rope ever made.
    readonly List<PinSlot> spareSlots = new(8) { new(), new(), new(), new() };
    readonly List<Collider> heldColliders = new(128);
    readonly HashSet<int> pinnedParticles = new(8);
    /// <summary>Colliders of the objects the rope is pinned to: like jointed bodies, they do not collide with it.</summary>
    internal readonly HashSet<object> ignoredColliders = new(128);
    /// <summary>Shapes within reach this step, chosen once per step from the solver's broadphase query.</summary>
    internal readonly List<RopeCollisionShape> nearShapes = new(32);
    internal Vector3 boundsMin, boundsMax;
    readonly List<(int particle, RopeElement element, float tension)> tearCandidates = new(8);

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
        indices = s.Allocate(bp.particleCount, spareIndices);
        spareIndices = null;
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
            elementList.Add(NewElement(indices[e], indices[e + 1], bp.elementRestLengths[e]));
        // A rope reeled or shot longer than before takes elements as it grows: the first load makes
        // them all, so a pooled rope lengthened mid-climb makes none.
        for (int e = elementList.Count + spareElements.Count; e < ElementsAhead; e++) spareElements.Add(new RopeElement(0, 0, 0f));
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
        spareIndices = indices;
        indices = [];
        active = 0;
        spareElements.AddRange(elementList);
        elementList.Clear();
        rampElement = null;
        rampDelta = 0f;
        spareSlots.AddRange(pins);
        pins.Clear();
        pinnedParticles.Clear();
        distCount = bendCount = lraCount = 0;
        builtStructureVersion = -1;
    }

    RopeElement NewElement(int particle1, int particle2, float restLength)
    {
        if (spareElements.Count == 0) return new RopeElement(particle1, particle2, restLength);
        var e = spareElements[^1];
        spareElements.RemoveAt(spareElements.Count - 1);
        e.particle1 = particle1;
        e.particle2 = particle2;
        e.restLength = restLength;
        e.tension = 0f;
        return e;
    }

    RopeSolver FindSolver()
    {
        if (solver.IsAlive()) return solver;
        var s = GetComponentInParent<RopeSolver>() ?? FindObjectOfType<RopeSolver>();
        return s ?? throw new InvalidOperationException($"Rope '{name}' found no RopeSolver in its parents or the scene.");
    }

    sealed class PinSlot
    {
        public RopePinConstraintBatch batch = null!;
        public int particle;
        public RopeCollider collider = null!;
        public Vector3 offset;
        public float compliance;
        public float breakThreshold;
        public Vector3 start, end, impulse;
        public float force;
        public bool dead;

        public void Set(RopePinConstraintBatch batch, int particle, RopeCollider collider, Vector3 offset, float compliance, float breakThreshold)
        {
            this.batch = batch;
            this.particle = particle;
            this.collider = collider;
            this.offset = offset;
            this.compliance = compliance;
            this.breakThreshold = breakThreshold;
            start = end = impulse = Vector3.Zero;
            force = 0f;
            dead = false;
        }
    }
}
