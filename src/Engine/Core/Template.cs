namespace Silkreach.Engine;

/// <summary>
/// Code that builds a fresh object tree with its tunable values (what an editor would keep as a
/// prefab). Instantiate runs the builder, so every instance is independent.
/// </summary>
public sealed class Template
{
    readonly Func<GameHost, GameObject> build;

    public string name { get; }

    public Template(string name, Func<GameHost, GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    internal GameObject Build(GameHost host) => build(host);

    public override string ToString() => name;
}
