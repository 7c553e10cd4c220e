namespace Silkreach.Engine.Animation;

/// <summary>
/// A call at a time of a clip: when the clip's clock crosses time, every behaviour on the
/// animator's object with a public method of that name is called, with intParameter when the
/// method takes one int.
/// </summary>
public sealed record AnimationEvent(float time, string functionName, int intParameter = 0);
