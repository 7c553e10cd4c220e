namespace Silkreach.Engine.Animation;

/// <summary>Where an animator is in one of its states.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
