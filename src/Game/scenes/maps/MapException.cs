namespace Silkreach.Game.Scenes.Maps;

/// <summary>A map file that cannot be used; the message names the file, the place in it and the problem.</summary>
public sealed class MapException : Exception
{
    public string fileName { get; }
    /// <summary>Where in the file, like "pins[3].condition"; empty for the file as a whole.</summary>
    public string place { get; }
    /// <summary>What is wrong, without the file and the place.</summary>
    public string problem { get; }

    public MapException(string fileName, string place, string problem, Exception? inner = null)
        : base(place.Length == 0 ? $"{fileName}: {problem}" : $"{fileName}: {place}: {problem}", inner)
    {
        this.fileName = fileName;
        this.place = place;
        this.problem = problem;
    }
}
