namespace Silkreach.Engine.Particles;

public enum ParticleRenderMode
{
    /// <summary>A square facing the camera, turned by the particle's rotation.</summary>
    billboard,
    /// <summary>Facing the camera but stretched along the particle's motion on screen.</summary>
    stretched,
}
