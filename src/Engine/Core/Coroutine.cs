using System.Collections;

namespace Silkreach.Engine;

/// <summary>A running timed sequence, as returned by StartCoroutine.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double resumeAt;
    internal int yieldFrame;
    internal Func<bool>? predicate;
    internal bool until;
    internal Coroutine? awaited;
    /// <summary>Whether a phase's list holds it; a finished sequence is reused only once none does.</summary>
    internal bool queued;

    public bool isDone { get; internal set; }

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    internal void Restart(IEnumerator routine)
    {
        stack.Clear();
        stack.Push(routine);
        kind = WaitKind.NextFrame;
        resumeAt = 0;
        yieldFrame = 0;
        predicate = null;
        until = false;
        awaited = null;
        isDone = false;
    }
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    Realtime,
    Predicate,
    Routine,
    EndOfFrame,
    FixedStep,
}
