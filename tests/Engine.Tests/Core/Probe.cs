/*
 * A behaviour that turns each lifecycle call into a "label.event" entry in a list the test
 * supplies, so calls from several objects can be compared in one order. Tests hook in their own
 * actions through onUpdate.
 */
using System.Collections;

namespace Silkreach.Engine.Tests.Core;

/// <summary>Records its lifecycle calls into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// While this is null entries are dropped, so callbacks before it is set leave no trace.
    /// </summary>
    public List<string>? journal;
    public string label = "";
    public Action<Probe>? onUpdate;
    public int updates;
    public int fixedUpdates;

    void Note(string what) => journal?.Add($"{label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start()
    {
        Note("Start");
    }

    protected internal override void FixedUpdate()
    {
        fixedUpdates++;
        Note("FixedUpdate");
    }

    protected internal override void Update()
    {
        // Counted before the callback runs, so onUpdate sees 1 on the first Update.
        updates++;
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public IEnumerator Routine(IEnumerable<object?> yields, string name)
    {
        foreach (var y in yields)
        {
            // Written on reaching the yield, not on resuming: "r>eof" means the wait starts here.
            Note($"{name}>{Describe(y)}");
            yield return y;
        }
        Note($"{name}.end");
    }

    static string Describe(object? y) => y switch
    {
        null => "null",
        WaitForEndOfFrame => "eof",
        WaitForFixedUpdate => "fixed",
        _ => y.GetType().Name,
    };
}
