namespace Silkreach.Engine;

/// <summary>
/// Delayed and repeating calls on scaled game time, run after the frame's sequences. A call asked
/// for in a physics step is counted in steps and runs at the end of the step it is due, so it comes
/// at the same step at any frame rate.
/// </summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public Behaviour owner = null!;
        public Action method = null!;
        public double at;
        public float rate;
        public bool cancelled;
        public bool inSteps;
    }

    readonly GameHost host;
    List<Entry> entries = new(16), next = new(16);
    // Finished entries are reused: pooled effects schedule their switch-off every time they start.
    readonly Stack<Entry> spare = new(16);
    bool running;

    public InvokeScheduler(GameHost host) => this.host = host;

    public void Schedule(Behaviour owner, Action method, float delay, float rate)
    {
        if (rate == 0f || float.IsNaN(rate))
        {
            host.log.Write($"<ENGINE> InvokeRepeating of {method.Method.Name} needs a positive rate; calling it once");
            rate = -1f;
        }
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.owner = owner;
        e.method = method;
        e.inSteps = host.time.inFixedStep;
        e.at = (e.inSteps ? host.time.fixedTimeD : host.time.timeD) + MathF.Max(0f, delay);
        e.rate = rate;
        e.cancelled = false;
        (running ? next : entries).Add(e);
    }

    public void Cancel(Behaviour owner, Action? method)
    {
        Mark(entries, owner, method);
        Mark(next, owner, method);
    }

    static void Mark(List<Entry> list, Behaviour owner, Action? method)
    {
        foreach (var e in list)
            if (ReferenceEquals(e.owner, owner) && (method is null || e.method.Equals(method))) e.cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, Action? method) =>
        Has(entries, owner, method) || Has(next, owner, method);

    static bool Has(List<Entry> list, Behaviour owner, Action? method)
    {
        foreach (var e in list)
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (method is null || e.method.Equals(method))) return true;
        return false;
    }

    /// <summary>Seconds a step may fall short of a call's due time and still count: the step's and the delay's rounding.</summary>
    const double StepTolerance = 1e-4;

    /// <summary>The calls counted in frames; those counted in steps wait for RunStep.</summary>
    public void Run() => Run(false);

    /// <summary>The calls counted in steps, at the end of a physics step.</summary>
    public void RunStep() => Run(true);

    void Run(bool step)
    {
        running = true;
        double now = step ? host.time.fixedTimeD + StepTolerance : host.time.timeD;
        var list = entries;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.cancelled || e.owner.destroyed)
            {
                Recycle(e);
                continue;
            }
            if (e.inSteps != step)
            {
                next.Add(e);
                continue;
            }
            // A repeating call catches up when a long frame covers several periods.
            while (!e.cancelled && now >= e.at && !e.owner.destroyed)
            {
                try
                {
                    e.method();
                }
                catch (Exception ex)
                {
                    host.ReportException(ex, $"invoke of {e.method.Method.Name} on '{e.owner.name}'");
                }
                if (e.rate <= 0f) { e.cancelled = true; break; }
                e.at += e.rate;
            }
            if (!e.cancelled) next.Add(e);
            else Recycle(e);
        }
        list.Clear();
        entries = next;
        next = list;
        running = false;
    }

    void Recycle(Entry e)
    {
        e.owner = null!;
        e.method = null!;
        e.cancelled = true;
        spare.Push(e);
    }

    public void Clear()
    {
        entries.Clear();
        next.Clear();
    }
}
