namespace Silkreach.Game.Level;

/// <summary>The places the maps stand in, in map order.</summary>
public enum MapPlace { garden, city, quarry, harbour, volcano }

/// <summary>Which place a map stands in: five maps to a place; maps past the last group stay in the last place.</summary>
public static class MapPlaces
{
    public const int Count = 5;
    public const int MapsEach = 5;

    public static MapPlace OfMap(int number) => (MapPlace)Math.Clamp((number - 1) / MapsEach, 0, Count - 1);
}
