namespace Silkreach.Engine;

/// <summary>
/// An engine subsystem stepped by the host at fixed points of the frame (physics, animation,
/// interface events, audio). Every hook is optional.
/// </summary>
public interface IHostSystem
{
    /// <summary>Right after input is read, before Start and the fixed steps.</summary>
    void OnInputRead() { }

    /// <summary>After every behaviour's FixedUpdate in a fixed step, before any system's OnFixedStep: what the physics step must see.</summary>
    void OnBeforePhysics(float dt) { }

    /// <summary>After every behaviour's FixedUpdate in a fixed step: physics and its callbacks.</summary>
    void OnFixedStep(float dt) { }

    /// <summary>After Update and the frame's sequences: animation and IK.</summary>
    void OnAnimate(float dt) { }

    /// <summary>After LateUpdate, before rendering.</summary>
    void OnLateFrame() { }

    /// <summary>At the very end of the frame, after destroys and scene loads.</summary>
    void OnEndOfFrame() { }

    /// <summary>Before a new scene is built; the old scene's objects are already gone.</summary>
    void OnSceneStarting(Scene scene) { }

    /// <summary>An object's layer changed.</summary>
    void OnLayerChanged(GameObject go) { }

    /// <summary>The host is shutting down.</summary>
    void OnShutdown() { }
}

/// <summary>Draws the scene; implemented by the desktop program.</summary>
public interface IRenderer
{
    void Render(GameHost host);
}
