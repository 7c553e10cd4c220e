/*
 * Checks when GoogleReview asks for a rating and what happens to the answer. A request passes only
 * from the third session on and with at least 180 counted seconds. Start stands for one launch of
 * the game, and several of them over one folder show the session count and the store's record
 * being kept on disk. Smaller tests use a bare host to pin how play time is counted.
 */
using System.Text.Json;
using Silkreach.Engine;
using Silkreach.Game.Scenes.Interface;
using Silkreach.Game.Services;

namespace Silkreach.Game.Tests.Services;

[Collection(GameStateCollection.Name)]
public class GoogleReviewTests
{
    /// <summary>One start of the game over a shared data folder: a host, the local store and the review object.</summary>
    sealed class Start : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly SimulatedReviewStore store;
        public readonly GoogleReview review;

        /// <summary>
        /// The store and its card are connected before the review object is created and run for one
        /// frame. Another Start on the same folder carries on from the saved session count, so the
        /// earlier one should be disposed first.
        /// </summary>
        public Start(string folder)
        {
            host = new HeadlessHost(folder);
            store = new SimulatedReviewStore(host);
            ReviewCardTemplate.Connect(store);
            host.AddSystem(store);
            review = GoogleReview.CreateOnce(host);
            host.Step(1);
        }

        public void Dispose() => host.Dispose();
    }

    static string Folder() => Path.Combine(Path.GetTempPath(), "silkreach-review-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheFirstTwoStartsNeverAskAndTheThirdAsksOnceItsTimeHasCome()
    {
        string folder = Folder();
        try
        {
            // Each pass is one launch, disposed at its end, so n equals the session count in the
            // log. The 200 s stepped are over the 180 needed, which leaves the session count as
            // the only reason to refuse.
            for (int n = 1; n <= 2; n++)
            {
                using var early = new Start(folder);
                early.host.frameTime = 0.25f;
                early.host.StepSeconds(200f);
                early.review.RequestUserReview();
                Assert.True(early.host.LogContains("<<PLAY - REVIEW>> NO ASK, SESSIONS: " + n + " min 3"));
            }

            using var third = new Start(folder);
            Assert.Equal(3, third.review.sessions);
            // One second short is refused and the count is kept; 180 exactly is accepted and sets
            // it back to 0.
            third.review.secondsPlaying = 179;
            third.review.RequestUserReview();
            Assert.True(third.host.LogContains("<<PLAY - REVIEW>> ASK REVIEW - NO time: 179 minTime: 180"));
            Assert.Equal(179, third.review.secondsPlaying);

            third.review.secondsPlaying = 180;
            third.review.RequestUserReview();
            Assert.True(third.host.LogContains("<<PLAY - REVIEW>> => REQUEST REVIEW time: 180 minTime: 180"));
            Assert.Equal(0, third.review.secondsPlaying);
            // The card does not open inside the request, so frames are stepped until it is there.
            Assert.True(third.host.StepUntil(() => third.host.FindObjectOfType<ReviewCard>() is { isOpen: true }, 60));
            Assert.Equal(0f, third.host.time.timeScale);
            third.host.FindObjectOfType<ReviewCard>()!.Rate(4);
            third.host.Step(2);
            Assert.True(third.host.LogContains("<<PLAY - REVIEW>> RequestReview : NoError"));
            Assert.Equal(1f, third.host.time.timeScale);
            // Read back from the file, which proves the choice was saved and not just held in
            // memory.
            var kept = JsonSerializer.Deserialize<ReviewRecord>(File.ReadAllText(third.store.path))!;
            Assert.Equal(4, kept.stars);
            Assert.Equal("4 stars", kept.lastChoice);

            // The next map must take its own 180 s.
            third.host.StepSeconds(100f);
            third.review.RequestUserReview();
            Assert.True(third.host.LogContains("<<PLAY - REVIEW>> ASK REVIEW - NO time: "));
            Assert.Equal(1, third.host.logLines.Count(l => l.StartsWith("<<PLAY - REVIEW>> => REQUEST REVIEW", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Frame time gathers in miliseconds, in fact a number of seconds, until it reaches 1; then one
    /// second is counted and the rest is dropped. So 1.7 counts 1 and leaves 0, exactly 1 counts
    /// too, and 0.5 counts none and stays as 0.5.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1)]
    [InlineData(0.5f, 0)]
    [InlineData(1f, 1)]
    public void ALongFrameAddsOneWholeSecondAtMost(float frame, int seconds)
    {
        using var host = new HeadlessHost();
        // Raised above the longest frame tested, so that 1.7 s is not cut short before it is
        // counted.
        host.time.maximumDeltaTime = 5f;
        var review = GoogleReview.CreateOnce(host);
        host.Step(1);
        // Clears what the first frame added, so that only the frame under test is measured.
        review.secondsPlaying = 0;
        review.miliseconds = 0f;
        host.Frame(frame);
        Assert.Equal(seconds, review.secondsPlaying);
        Assert.Equal(seconds == 1 ? 0f : frame, review.miliseconds);
    }

    /// <summary>
    /// At a time scale of 0 five seconds of frames add nothing, so the count follows game time and
    /// not real time.
    /// </summary>
    [Fact]
    public void PausedTimeDoesNotCount()
    {
        using var host = new HeadlessHost();
        var review = GoogleReview.CreateOnce(host);
        host.Step(1);
        host.time.timeScale = 0f;
        host.StepSeconds(5f);
        Assert.Equal(0, review.secondsPlaying);
    }

    [Fact]
    public void LaterIsLoggedAndAStoreWithoutADialogReportsItsErrorByName()
    {
        string folder = Folder();
        try
        {
            using (var start = new Start(folder))
            {
                // Setting both fields directly meets the two conditions without three launches and
                // three minutes of play.
                start.review.sessions = 3;
                start.review.secondsPlaying = 200;
                start.review.RequestUserReview();
                Assert.True(start.host.StepUntil(() => start.host.FindObjectOfType<ReviewCard>() is { isOpen: true }, 60));
                start.host.FindObjectOfType<ReviewCard>()!.Later();
                start.host.Step(2);
                Assert.True(start.host.LogContains("<STORE> Rating dialog: later"));
                Assert.True(start.host.LogContains("<<PLAY - REVIEW>> RequestReview : NoError"));
            }
            // Written between two launches, so the next one meets the damaged record on loading,
            // logs it and leaves a .bad file beside it.
            File.WriteAllText(Path.Combine(folder, SimulatedReviewStore.FileName), "{ not json");
            using var broken = new Start(folder);
            Assert.True(broken.host.LogContains("is unreadable"));
            Assert.True(File.Exists(Path.Combine(folder, SimulatedReviewStore.FileName + ".bad")));
            // Without a factory the store has no dialog to show, and the request ends at its
            // prepare step with the error's name in the log.
            broken.store.cardFactory = null;
            broken.review.sessions = 3;
            broken.review.secondsPlaying = 200;
            broken.review.RequestUserReview();
            broken.host.StepSeconds(1f);
            Assert.True(broken.host.LogContains("<<PLAY - REVIEW>> PrepareReview : ERROR : StoreUnavailable"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
