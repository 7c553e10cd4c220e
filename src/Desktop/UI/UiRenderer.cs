using Silkreach.Engine;

namespace Silkreach.Desktop.UI;

/// <summary>Draws the interface canvases over the scene.</summary>
internal sealed class UiRenderer : IDisposable
{
    public void Draw(GameHost host)
    {
    }

    public void Dispose()
    {
    }
}
