using System.Numerics;
using Silkreach.Engine;

namespace Silkreach.Game.Scenes;

/// <summary>A solid box of level geometry.</summary>
public sealed record MapBox(string name, Vector3 position, Vector3 size, Vector3 rotation, Color color, string tag, int layer);
