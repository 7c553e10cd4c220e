using System.Text.Json;
using Silkreach.Engine;

namespace Silkreach.Game.Services;

/// <summary>
/// The app store's review interface on this machine: requesting the flow takes a short time on the
/// host's clock, launching it shows our own rating card, and the player's choice is logged and kept
/// in "store-review.json" in the data folder, as a store would keep it on its side.
/// </summary>
public sealed class SimulatedReviewStore : IReviewService
{
    public const string FileName = "store-review.json";

    readonly GameHost host;
    readonly List<(double due, Action action)> timers = new();

    /// <summary>Builds the rating card; without it the store reports itself unavailable.</summary>
    public Func<GameHost, ReviewCard>? cardFactory;
    /// <summary>Seconds the store takes to answer a request for the review flow.</summary>
    public float requestSeconds = 0.3f;
    public ReviewRecord record { get; private set; }
    public string path { get; }

    public SimulatedReviewStore(GameHost host)
    {
        this.host = host;
        path = Path.Combine(host.dataFolder, FileName);
        record = Read();
    }

    public IReviewManager CreateManager() => new Manager(this);

    public void OnEndOfFrame()
    {
        double now = host.time.realtimeSinceStartup;
        for (int i = 0; i < timers.Count;)
        {
            if (timers[i].due > now)
            {
                i++;
                continue;
            }
            var action = timers[i].action;
            timers.RemoveAt(i);
            action();
        }
    }

    sealed class Manager(SimulatedReviewStore store) : IReviewManager
    {
        public ReviewOperation<ReviewTicket> RequestReviewFlow()
        {
            var op = new ReviewOperation<ReviewTicket>();
            store.timers.Add((store.host.time.realtimeSinceStartup + store.requestSeconds, () =>
                op.Finish(store.cardFactory is null ? null : new ReviewTicket(),
                    store.cardFactory is null ? ReviewErrorCode.StoreUnavailable : ReviewErrorCode.NoError)));
            return op;
        }

        public ReviewOperation<ReviewTicket> LaunchReviewFlow(ReviewTicket ticket)
        {
            var op = new ReviewOperation<ReviewTicket>();
            if (ticket is null || ticket.used)
            {
                op.Finish(null, ReviewErrorCode.InvalidTicket);
                return op;
            }
            if (store.cardFactory is null)
            {
                op.Finish(null, ReviewErrorCode.StoreUnavailable);
                return op;
            }
            ticket.used = true;
            var card = store.cardFactory(store.host);
            card.onChoice = stars =>
            {
                store.Keep(stars);
                op.Finish(ticket, ReviewErrorCode.NoError);
            };
            card.Open();
            return op;
        }
    }

    void Keep(int stars)
    {
        string choice = stars > 0 ? stars + " stars" : "later";
        host.log.Write("<STORE> Rating dialog: " + choice);
        record = new ReviewRecord { prompts = record.prompts + 1, stars = stars > 0 ? stars : record.stars, lastChoice = choice };
        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(record));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.log.Write($"<STORE> Could not keep the rating in {path}: {e.Message}");
        }
    }

    ReviewRecord Read()
    {
        if (!File.Exists(path)) return new ReviewRecord();
        try
        {
            return JsonSerializer.Deserialize<ReviewRecord>(File.ReadAllText(path)) ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            string aside = path + ".bad";
            host.log.Write($"<STORE> {path} is unreadable ({e.Message}); kept aside as {aside}, starting afresh");
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (IOException)
            {
            }
            return new ReviewRecord();
        }
    }
}

/// <summary>What the local store remembers of the player's ratings.</summary>
public sealed class ReviewRecord
{
    public int prompts { get; set; }
    /// <summary>The last rating given, 1 to 5, or 0 before any.</summary>
    public int stars { get; set; }
    public string lastChoice { get; set; } = "";
}
