using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Scenes;

/// <summary>Sky, fog and sun of a map; null fields keep the renderer's defaults.</summary>
public sealed record MapLook(
    Color? skyTop, Color? skyHorizon, Color? skyBottom,
    bool fog, float fogStart, float fogEnd, Color? fogColor,
    Vector3 sunRotation, Color sunColor, float sunIntensity, Color? ambient);
