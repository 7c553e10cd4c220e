using System.Numerics;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Level;

namespace Silkreach.Game.Scenes.Levels;

/// <summary>
/// The place a group of five maps stands in: the surfaces its boxes wear and the decor around the
/// tower. Group g holds maps 5·(g − 1) + 1 to 5·g; the map file keeps its own sky, fog, light and colours.
/// </summary>
public sealed class MapTheme
{
    public MapPlace place { get; }
    /// <summary>What the climbing boxes, the ground and the small hand-placed boxes are made of.</summary>
    public Surface steps { get; }
    public Surface ground { get; }
    public Surface details { get; }

    MapTheme(MapPlace place, Surface steps, Surface ground, Surface details)
    {
        this.place = place;
        this.steps = steps;
        this.ground = ground;
        this.details = details;
    }

    static readonly MapTheme[] themes =
    [
        new(MapPlace.garden, Surface.brick, Surface.grass, Surface.wood),
        new(MapPlace.city, Surface.concrete, Surface.asphalt, Surface.brick),
        new(MapPlace.quarry, Surface.stone, Surface.gravel, Surface.rock),
        new(MapPlace.harbour, Surface.metal, Surface.wood, Surface.wood),
        new(MapPlace.volcano, Surface.rock, Surface.ash, Surface.metal),
    ];

    /// <summary>The theme of map <paramref name="number"/> (from 1); maps past the fifth group stay in the last place.</summary>
    public static MapTheme ForMap(int number) => themes[(int)MapPlaces.OfMap(number)];

    /// <summary>Map number from a map file's name ("map12.json" → 12), or 1 when the name has none.</summary>
    public static int NumberOf(string fileName)
    {
        var digits = new string(Path.GetFileNameWithoutExtension(fileName).Where(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1;
    }

    public Surface SurfaceOf(string boxName, string tag) =>
        boxName == "Ground" ? ground : boxName.StartsWith("Step ", StringComparison.Ordinal) ? steps : tag is "SurfaceHard" or "SurfaceMedium" ? Surface.rock : details;

    /// <summary>Metres one repeat of the surface covers.</summary>
    public static float TileOf(Surface s) => s switch
    {
        Surface.grass or Surface.asphalt or Surface.gravel or Surface.ash => 8f,
        Surface.water => 12f,
        Surface.brick => 2.5f,
        _ => 4f,
    };

    static readonly Dictionary<(Vector3, float), Mesh> cubes = new();
    static readonly Lock gate = new();

    /// <summary>A unit cube whose texture repeats every <paramref name="tile"/> metres once scaled to <paramref name="size"/>, so a tall wall is not one stretched picture.</summary>
    public static Mesh TiledCube(Vector3 size, float tile)
    {
        lock (gate)
        {
            if (cubes.TryGetValue((size, tile), out var cached)) return cached;
            var mesh = Mesh.Create(PrimitiveType.Cube);
            var verts = mesh.vertices;
            var normals = mesh.normals;
            var uv = new Vector2[verts.Length];
            for (int i = 0; i < verts.Length; i++)
            {
                var p = verts[i] * size;
                var n = normals[i];
                uv[i] = MathF.Abs(n.X) > 0.5f ? new Vector2(p.Z, p.Y) / tile
                    : MathF.Abs(n.Y) > 0.5f ? new Vector2(p.X, p.Z) / tile
                    : new Vector2(p.X, p.Y) / tile;
            }
            mesh.uv = uv;
            cubes[(size, tile)] = mesh;
            return mesh;
        }
    }
}
