using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Control;

/// <summary>One map of the map catalogue; entry n − 1 belongs to the scene with build index n.</summary>
public sealed class MapInfo
{
    public string name = "Map";
    public string info = "Map information text";
    public Texture2D? icon;
    public float height = 10f;
    /// <summary>Playable; kept equal to stars &gt; 0 by the persistence layer.</summary>
    public bool available = false;
    public int score = 0;
    /// <summary>0 locked, 1 unlocked, up to 5 when finished; one digit of the maps string.</summary>
    public int stars = 0;
}
