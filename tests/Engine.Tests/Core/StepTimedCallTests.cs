namespace Silkreach.Engine.Tests.Core;

/// <summary>
/// Delayed and repeating calls asked for in a physics step are counted in steps: each comes at the
/// step it is due at any frame rate, as a pin that gives way after so many seconds does.
/// </summary>
public class StepTimedCallTests
{
    sealed class StepStarter : Behaviour
    {
        public readonly List<string> events = [];

        protected internal override void FixedUpdate()
        {
            if (Time.fixedStepCount != 10) return;
            Invoke(Once, 0.1f);
            InvokeRepeating(Repeated, 1f, 1f);
        }

        void Once() => events.Add($"once at step {Time.fixedStepCount}");

        void Repeated()
        {
            events.Add($"repeated at step {Time.fixedStepCount}");
            if (events.Count == 4) CancelInvoke(Repeated);
        }
    }

    [Theory]

    [MemberData(nameof(FrameRates.All), MemberType = typeof(FrameRates))]
    public void CallsAskedForInAStepComeAtTheStepTheyAreDue(float frameTime)
    {
        using var host = new HeadlessHost { frameTime = frameTime };
        var starter = new GameObject(host, "starter").AddComponent<StepStarter>();
        while (host.time.fixedStepCount < 250) host.Step();
        // Asked for at step 10 of 0.02 s steps: 5 steps on, then every 50 from 50 on.
        Assert.Equal(["once at step 15", "repeated at step 60", "repeated at step 110", "repeated at step 160"], starter.events);
    }
}
