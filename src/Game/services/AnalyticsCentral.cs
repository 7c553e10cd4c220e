using Silkreach.Engine;

namespace Silkreach.Game.Services;

/// <summary>
/// Turns game moments into analytics events with integer parameters. One per run: it survives scene
/// loads and does not remove copies of itself, so only the first scene should create it.
/// </summary>
public sealed class AnalyticsCentral : Behaviour
{
    public bool dontDestroy = true;

    protected override void Start()
    {
        if (dontDestroy) host.DontDestroyOnLoad(gameObject);
    }

    public void EventStartMap(int map)
    {
        Send("StartMap", ("Map", map));
        Log.Write("<ANALY> Event: StartMap : " + map);
    }

    public void EventCompleteMap(int map, int scoreLevel)
    {
        Send("FinishMap", ("Map", map), ("Score", scoreLevel));
        Log.Write("<ANALY> Evento: FinishMap " + map + " Score: " + scoreLevel);
    }

    public void EventFailedMap(int map, int score)
    {
        Send("FailedMap", ("Map", map), ("Score", score));
        Log.Write("<ANALY> Evento: FailedMap " + map + " Score: " + score);
    }

    public void EventSkipMap(int map, int segundos)
    {
        Send("SkipMap", ("Map", map), ("Time", segundos));
        Log.Write("<ANALY> Evento: SkipMap " + map + " Seconds: " + segundos);
    }

    public void EventGameEnd(int map)
    {
        Send("GameEnd", ("Map", map));
        Log.Write("<ANALY> Evento: GameEnd " + map);
    }

    /// <summary>The run's analytics object: the one that exists, or a new one that will outlive scene loads.</summary>
    public static AnalyticsCentral CreateOnce(GameHost host)
    {
        var existing = host.FindObjectOfType<AnalyticsCentral>(includeInactive: true);
        if (existing is not null) return existing;
        return new GameObject(host, "AnalyticsCentral").AddComponent<AnalyticsCentral>();
    }

    void Send(string name, params (string key, int value)[] parameters)
    {
        var table = new List<KeyValuePair<string, int>>(parameters.Length);
        foreach (var (key, value) in parameters) table.Add(new(key, value));
        host.GetSystem<IAnalyticsService>()?.SendEvent(name, table);
    }
}
