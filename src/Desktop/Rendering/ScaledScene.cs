using Raylib_cs;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Silkreach.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene at the player's render scale: at full size straight to the window, below it
/// into a texture of DisplaySettings.TargetSize that is then stretched over the window.
/// </summary>
internal sealed class ScaledScene : IDisposable
{
    RenderTexture2D target;

    public void Draw(GameHost host, SceneRenderer scene)
    {
        int w = host.screen.width, h = host.screen.height;
        var (sw, sh) = DisplaySettings.Of(host).TargetSize(w, h);
        if (sw >= w && sh >= h)
        {
            scene.Draw(host, w, h);
            return;
        }
        if (target.Id == 0 || target.Texture.Width != sw || target.Texture.Height != sh)
        {
            if (target.Id != 0) UnloadRenderTexture(target);
            target = LoadRenderTexture(sw, sh);
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        BeginTextureMode(target);
        scene.Draw(host, sw, sh);
        EndTextureMode();
        // Render textures are stored bottom row first.
        DrawTexturePro(target.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        target = default;
    }
}
