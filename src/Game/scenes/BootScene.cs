using Silkreach.Engine;

namespace Silkreach.Game.Scenes;

/// <summary>Scene 0. Until maps exist it shows a small lit demo of the engine.</summary>
public static class BootScene
{
    public static void Build(GameHost host, SilkreachGame game)
    {
        host.log.Write("<BOOT> Boot scene");
    }
}
