namespace Silkreach.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of the host's render settings.</summary>
    Skybox,
    /// <summary>The camera's backgroundColor.</summary>
    SolidColor,
    /// <summary>Draws over what is already there (an overlay camera).</summary>
    Nothing,
}
