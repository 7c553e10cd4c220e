/*
 * Ties a component to its owning object and offers shortcuts through that link. Tag, transform and
 * component lookups go to the object; time, input, physics, scene-wide searches, Instantiate and
 * Destroy go on to the object's host. Attach sets the link and must run first, because the
 * shortcuts start from gameObject, which throws until then.
 */
using System.Numerics;
using Silkreach.Engine.Physics;
using Silkreach.Engine.Storage;

namespace Silkreach.Engine;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    GameObject? owner;

    /// <summary>
    /// The ?? tests the bare reference and ignores any overloaded ==, so an owner that has been
    /// destroyed is still returned.
    /// </summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform transform => gameObject.transform;
    public GameHost host => gameObject.host;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>
    /// Property and type share a name, so inside a subclass Time.frameCount binds to this host's
    /// clock.
    /// </summary>
    public Time Time => host.time;
    public Input Input => host.input;
    public Log Log => host.log;
    public Prefs Prefs => host.prefs;
    public Screen Screen => host.screen;
    public SceneManager Scenes => host.scenes;
    public RandomSource Random => host.random;
    /// <summary>For looks and sounds only; nothing that changes play may draw from it.</summary>
    public RandomSource LookRandom => host.lookRandom;
    public PhysicsWorld Physics => PhysicsWorld.Of(host);

    internal void Attach(GameObject go)
    {
        owner = go;
        // Copied once: messages that print a component's name, such as the coroutine scheduler's,
        // show what the object was called at attach time unless the name is set again.
        name = go.name;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren(results, includeInactive);
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? FindObjectOfType<T>() where T : class => host.FindObjectOfType<T>();
    public T[] FindObjectsOfType<T>() where T : class => host.FindObjectsOfType<T>();

    public void FindObjectsOfType<T>(List<T> results) where T : class => host.FindObjectsOfType(results);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        host.Instantiate(template, position, rotation, parent);

    public GameObject Instantiate(Template template, Transform? parent = null) => host.Instantiate(template, parent);

    public void Destroy(EngineObject? obj, float delay = 0f) => host.Destroy(obj, delay);

    /// <summary>Called once, when the component is attached to its object (active or not).</summary>
    internal virtual void OnAdded() { }

    /// <summary>Called by the host once, when the component is removed for good.</summary>
    internal virtual void OnRemoved() { }
}
