namespace Silkreach.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so game code
/// can treat "destroyed" and "missing" alike with == null, != null or IsAlive().
/// </summary>
public abstract class EngineObject
{
    string? nameValue = "";
    string namePrefix = "";
    int nameNumber;

    public string name
    {
        get => nameValue ??= namePrefix + nameNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        set => nameValue = value;
    }

    /// <summary>
    /// Names the object prefix followed by number. The text is put together only when the name is
    /// read, so a pooled object renamed at every reuse allocates nothing while nobody looks.
    /// </summary>
    public void SetNumberedName(string prefix, int number)
    {
        namePrefix = prefix;
        nameNumber = number;
        nameValue = null;
    }

    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>True until the end of the frame in which it was destroyed.</summary>
    public bool isAlive => !destroyed;

    public override string ToString() => destroyed ? $"{name} (destroyed)" : name;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aMissing = a is null || a.destroyed;
        bool bMissing = b is null || b.destroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? o) =>
        o is not null && !o.destroyed;
}
