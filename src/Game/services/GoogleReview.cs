using System.Collections;
using Silkreach.Engine;

namespace Silkreach.Game.Services;

/// <summary>
/// Asks the store for its rating dialog after a finished map, once the game has been started
/// MinSessions times and secondsRequestReview seconds of game time have passed since this object
/// was created or last asked. Created once per run: every creation counts a start.
/// </summary>
public sealed class GoogleReview : Behaviour
{
    public IReviewManager? _reviewManager;
    public ReviewTicket? _playReviewInfo;
    public int MinSessions = 3;
    public int sessions;
    public float miliseconds;
    public int secondsPlaying;
    public int secondsRequestReview = 180;
    public bool prepared;

    protected override void Start()
    {
        sessions = Prefs.GetInt("SESSIONS", 0) + 1;
        Prefs.SetInt("SESSIONS", sessions);
        host.DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        miliseconds += Time.deltaTime;
        if (miliseconds < 1f) return;
        // The fraction beyond the second is dropped: a long frame still counts one second.
        miliseconds = 0f;
        secondsPlaying++;
    }

    public void RequestUserReview()
    {
        if (sessions < MinSessions)
        {
            Log.Write("<<PLAY - REVIEW>> NO ASK, SESSIONS: " + sessions + " min " + MinSessions);
            return;
        }
        if (secondsPlaying < secondsRequestReview)
        {
            Log.Write("<<PLAY - REVIEW>> ASK REVIEW - NO time: " + secondsPlaying + " minTime: " + secondsRequestReview);
            return;
        }
        Log.Write("<<PLAY - REVIEW>> => REQUEST REVIEW time: " + secondsPlaying + " minTime: " + secondsRequestReview);
        secondsPlaying = 0;
        StartCoroutine(RequestReview());
    }

    /// <summary>The run's review object: the one that exists, or a new one that will outlive scene loads.</summary>
    public static GoogleReview CreateOnce(GameHost host)
    {
        var existing = host.FindObjectOfType<GoogleReview>(includeInactive: true);
        if (existing is not null) return existing;
        var review = new GameObject(host, "GoogleReview").AddComponent<GoogleReview>();
        // Kept from the moment it exists: a scene may be replaced before the object's first frame.
        host.DontDestroyOnLoad(review.gameObject);
        return review;
    }

    IEnumerator RequestReview()
    {
        var service = host.GetSystem<IReviewService>();
        if (service is null)
        {
            Log.Write("<<PLAY - REVIEW>> PrepareReview : ERROR : " + ReviewErrorCode.StoreUnavailable);
            yield break;
        }
        _reviewManager = service.CreateManager();
        var request = _reviewManager.RequestReviewFlow();
        yield return new WaitUntil(() => request.isDone);
        if (request.error != ReviewErrorCode.NoError)
        {
            Log.Write("<<PLAY - REVIEW>> PrepareReview : ERROR : " + request.error);
            yield break;
        }
        _playReviewInfo = request.GetResult();
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo!);
        yield return new WaitUntil(() => launch.isDone);
        _playReviewInfo = null;
        if (launch.error != ReviewErrorCode.NoError) Log.Write("<<PLAY - REVIEW>> RequestReview : ERROR : " + launch.error);
        else Log.Write("<<PLAY - REVIEW>> RequestReview : " + launch.error);
    }
}
