namespace Silkreach.Engine.Rope;

/// <summary>
/// Steps the host's rope solvers once per fixed step, after the behaviours' FixedUpdate. When a
/// physics world runs, it steps the solvers right after its bodies instead.
/// </summary>
internal sealed class RopeStepper : IHostSystem
{
    readonly List<RopeSolver> solvers = new();

    /// <summary>Set while another system (the physics world) steps the solvers itself.</summary>
    internal bool driven;

    public static RopeStepper Of(GameHost host)
    {
        var s = host.GetSystem<RopeStepper>();
        if (s is null)
        {
            s = new RopeStepper();
            host.AddSystem(s);
        }
        return s;
    }

    public IReadOnlyList<RopeSolver> all => solvers;

    public void Add(RopeSolver solver)
    {
        if (!solvers.Contains(solver)) solvers.Add(solver);
    }

    public void Remove(RopeSolver solver) => solvers.Remove(solver);

    public void OnFixedStep(float dt)
    {
        if (!driven) StepAll(dt);
    }

    internal void StepAll(float dt)
    {
        for (int i = 0; i < solvers.Count; i++) solvers[i].Step(dt);
    }
}
