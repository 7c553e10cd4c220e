namespace Silkreach.Engine;

/// <summary>Everything of the host's clock that decides how later frames step: what a replay restores at its start.</summary>
public readonly record struct ClockState(
    double time, double unscaledTime, double fixedTime, double realtime, double accumulator,
    int frameCount, long fixedStepCount, float timeScale);
