using System.Reflection;

namespace Silkreach.Game.Scenes;

/// <summary>One checked tunable value: the behaviour type, its public field and the converted value.</summary>
public sealed record MapFieldValue(Type behaviourType, FieldInfo field, object? value)
{
    public void ApplyTo(object behaviour) => field.SetValue(behaviour, value);
}
