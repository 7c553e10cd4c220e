using System.Runtime.ExceptionServices;

namespace Silkreach.Engine;

public partial class GameHost
{
    /// <summary>When set, the frame's phases are timed into it (the --perf report).</summary>
    public FrameProfiler? profiler { get; set; }

    /// <summary>Runs one frame that took frameTime seconds of real time.</summary>
    public void Frame(float frameTime)
    {
        float scaled = AdvanceClock(frameTime);
        ReadInput();
        RunStarts();
        RunFixedSteps(scaled);
        RunUpdatePhase();
        for (int si = 0; si < systems.Count; si++)
        {
            profiler?.Switch(FrameProfiler.PhaseOf(systems[si]));
            systems[si].OnAnimate(scaled);
        }
        RunLatePhase();
        renderer?.Render(this);
        profiler?.Switch(FramePhase.Other);
        EndFrame();
    }

    /// <summary>Moves the clocks on; returns the scaled frame time, capped so one slow frame cannot run away.</summary>
    float AdvanceClock(float frameTime)
    {
        if (!(frameTime >= 0f)) frameTime = 0f;
        time.frameCount++;
        time.unscaledDeltaTime = frameTime;
        time.unscaledTimeD += frameTime;
        time.realtimeD += frameTime;
        float scaled = MathF.Min(frameTime, time.maximumDeltaTime) * time.timeScale * time.gameSpeed;
        time.frameDeltaTime = scaled;
        time.timeD += scaled;
        return scaled;
    }

    void ReadInput()
    {
        input.Poll();
        for (int si = 0; si < systems.Count; si++)
        {
            profiler?.Switch(FrameProfiler.PhaseOf(systems[si]));
            systems[si].OnInputRead();
        }
    }

    /// <summary>One fixed step per whole fixed time in the accumulator: FixedUpdate, then physics, then sequences waiting for it.</summary>
    void RunFixedSteps(float scaled)
    {
        double fixedDt = time.fixedDeltaTime;
        accumulator += scaled;
        while (accumulator + 1e-9 >= fixedDt && fixedDt > 0)
        {
            accumulator -= fixedDt;
            time.inFixedStep = true;
            time.fixedTimeD += fixedDt;
            time.fixedStepCount++;
            RunPhase(fixedList, BehaviourKinds.FixedUpdate);
            for (int si = 0; si < systems.Count; si++)
            {
                profiler?.Switch(FrameProfiler.PhaseOf(systems[si]));
                systems[si].OnBeforePhysics((float)fixedDt);
            }
            for (int si = 0; si < systems.Count; si++)
            {
                profiler?.Switch(FrameProfiler.PhaseOf(systems[si]));
                systems[si].OnFixedStep((float)fixedDt);
            }
            profiler?.Switch(FramePhase.Behaviours);
            coroutines.RunFixedPhase();
            invokes.RunStep();
            time.inFixedStep = false;
        }
        if (accumulator < 0) accumulator = 0;
    }

    /// <summary>Update, then the sequences and delayed calls that wait on frames or time.</summary>
    void RunUpdatePhase()
    {
        RunPhase(updateList, BehaviourKinds.Update);
        profiler?.Switch(FramePhase.Behaviours);
        coroutines.RunFramePhase();
        invokes.Run();
        RunDelayedDestroys();
    }

    void RunLatePhase()
    {
        RunPhase(lateList, BehaviourKinds.LateUpdate);
        for (int si = 0; si < systems.Count; si++)
        {
            profiler?.Switch(FrameProfiler.PhaseOf(systems[si]));
            systems[si].OnLateFrame();
        }
    }

    /// <summary>Sequences waiting for the end of the frame, deferred destroys and scene loads; then the frame's writes reach the disk.</summary>
    void EndFrame()
    {
        coroutines.RunEndOfFramePhase();
        ProcessDestroyQueue();
        scenes.ApplyPendingLoad();
        for (int si = 0; si < systems.Count; si++) systems[si].OnEndOfFrame();
        if (listsNeedSweep) Sweep();
        prefs.Save();
        fileLog?.Flush();
    }

    void RunStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            b.pendingStart = false;
            if (b.started || b.destroyed || !b.enabledState) continue;
            b.started = true;
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                ReportException(e, $"{b.GetType().Name}.Start on '{b.name}'");
            }
        }
        pendingStart.Clear();
    }

    void RunPhase(List<Behaviour> list, BehaviourKinds kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.started || !b.enabledState || b.destroyed) continue;
            profiler?.Switch(FrameProfiler.PhaseOf(b));
            try
            {
                switch (kind)
                {
                    case BehaviourKinds.FixedUpdate: b.FixedUpdate(); break;
                    case BehaviourKinds.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(e, $"{b.GetType().Name}.{kind} on '{b.name}'");
            }
        }
    }

    /// <summary>Logs an exception from game code; rethrows it when the host was asked to (tests).</summary>
    public void ReportException(Exception e, string where)
    {
        exceptionCount++;
        log.Warn($"<ENGINE> Exception in {where}: {e}");
        if (options.rethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }
}
