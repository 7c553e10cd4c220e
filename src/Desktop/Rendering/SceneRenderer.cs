using Raylib_cs;
using Silkreach.Engine;
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop.Rendering;

/// <summary>Draws the scene's cameras and renderers.</summary>
internal sealed class SceneRenderer : IDisposable
{
    public void Draw(GameHost host) => ClearBackground(new Raylib_cs.Color(40, 44, 60, 255));

    public void Dispose()
    {
    }
}
