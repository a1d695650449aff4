namespace Tugfield.Platform;

/// <summary>
/// A part attached to a scene object. Awake runs once when the object first becomes active in the world,
/// OnEnable / OnDisable follow the component's and the object's active state, and OnDestroy runs at the deferred destroy.
/// </summary>
public abstract class Component
{
    internal SceneObject sceneObject = null!;
    internal bool awoken;
    internal bool enabledSelf = true;
    internal bool isEnabled; // OnEnable has run and OnDisable has not
    internal bool destroyed;
    internal bool destroyPending;

    public SceneObject SceneObject => sceneObject;
    public Transform Transform => sceneObject.Transform;
    public string Name => sceneObject.Name;
    public bool IsAlive => !destroyed && sceneObject != null && sceneObject.IsAlive;
    public bool IsActiveAndEnabled => isEnabled;

    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value || destroyed) return;
            enabledSelf = value;
            var w = sceneObject?.world;
            if (w == null || !sceneObject!.activeInHierarchy) return;
            if (value) w.EnableComponent(this); else w.DisableComponent(this);
        }
    }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => sceneObject.CompareTag(tag);

    /// <summary>Called when the component is added to its object, before it is ever awake.</summary>
    internal virtual void OnAttached() { }

    /// <summary>The engine's own bookkeeping around OnEnable and OnDisable, which an override cannot forget to call.</summary>
    internal virtual void Enabling(World world) { }
    internal virtual void Disabling(World world) { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Removes this component at the end of the current update phase.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed || component.destroyPending) return;
        var w = component.sceneObject?.world;
        if (w == null)
        {
            component.destroyed = true;
            component.sceneObject?.components.Remove(component);
            component.sceneObject?.Transform.StructureChanged();
            return;
        }
        w.QueueDestroy(component);
    }

    public override string ToString() => $"{sceneObject?.Name} ({GetType().Name})";
}
