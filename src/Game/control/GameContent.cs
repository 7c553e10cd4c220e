using Silkreach.Engine;

namespace Silkreach.Game.Control;

/// <summary>
/// The catalogues of one run, loaded once and handed by reference to every scene, so flags changed
/// in one level (stars, owned items) are what the next level sees.
/// </summary>
public sealed class GameContent : IHostSystem
{
    public Maps maps { get; }
    public Shop shop { get; }
    public Ropes ropes { get; }
    public Contests contests { get; }

    public GameContent(Maps maps, Shop shop, Ropes ropes, Contests contests)
    {
        this.maps = maps;
        this.shop = shop;
        this.ropes = ropes;
        this.contests = contests;
    }

    /// <summary>The folder the build copies the catalogues to.</summary>
    public static string defaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The host's catalogues; a host without them cannot run a level.</summary>
    public static GameContent Of(GameHost host) =>
        host.GetSystem<GameContent>()
        ?? throw new InvalidOperationException("No game content is registered with this host; load it with CatalogueLoader and add it as a system.");
}
