using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a transform and components.
/// An object built with <c>new</c> is not in the world until it is parented under a live object,
/// added as a root or instantiated from a template; only then do its components wake up.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new(4);
    bool activeSelf = true;
    internal bool inWorld;
    internal bool activeInHierarchy;
    internal bool destroyPending;
    internal bool destroyed;
    internal World? world;

    public string Name;
    public string Tag = "Untagged";
    public int Layer;
    public bool SurvivesSceneLoad;
    public Transform Transform { get; }

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>Explicit liveness: false once the deferred destroy has run.</summary>
    public bool IsAlive => !destroyed;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsInWorld => inWorld;
    public World? World => world;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"SceneObject - cannot add a component to destroyed object {Name}");
        component.sceneObject = this;
        components.Add(component);
        Transform.StructureChanged();
        component.OnAttached();
        if (activeInHierarchy) world!.ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && inWorld) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(into);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || destroyed) return;
        activeSelf = active;
        world?.RefreshActivation(this);
    }

    public IReadOnlyList<Component> Components => components;

    // ---- static helpers in the style the game code expects ----

    /// <summary>Builds the template's tree, places it and activates it at once (Awake and OnEnable run before this returns).</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Current.Instantiate(template, position, rotation, parent);

    public static SceneObject Instantiate(Template template, Transform? parent = null)
        => World.Current.Instantiate(template, parent);

    /// <summary>Creates an empty live object at once, under <paramref name="parent"/> or as a root.</summary>
    public static SceneObject Create(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent);
        else World.Current.AddRoot(obj);
        return obj;
    }

    /// <summary>Destroys the object and its children at the end of the current update phase.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.destroyed || obj.destroyPending) return;
        if (obj.world == null) { obj.DestroyDetached(); return; }
        obj.world.QueueDestroy(obj);
    }

    internal void DestroyDetached()
    {
        destroyed = true;
        Transform.SetParent(null);
        foreach (var child in Transform.children.ToArray()) child.SceneObject.DestroyDetached();
    }

    public override string ToString() => Name;
}
