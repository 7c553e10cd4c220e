namespace Silkreach.Engine;

/// <summary>An entry of the build list: a name and the code that fills the scene.</summary>
public sealed class SceneDefinition
{
    public string name { get; }
    public Action<GameHost> build { get; }

    public SceneDefinition(string name, Action<GameHost> build)
    {
        this.name = name;
        this.build = build;
    }
}

/// <summary>The loaded scene: its build index and name.</summary>
public readonly record struct Scene(int buildIndex, string name)
{
    public bool isValid => buildIndex >= 0;
}
