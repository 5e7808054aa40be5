namespace Cellbound.Engine.Core;

/// One object of a scene: a name, a tag, a layer, an active flag, a transform and components.
///
/// An object is either live (it belongs to a loaded scene of a runtime and gets lifecycle calls)
/// or a template (built by an asset builder, outside every scene, never called). Instantiating
/// either kind makes a live deep copy.
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    internal Runtime? runtime;
    internal Scene? scene;
    internal bool destroyPending;
    internal bool destroyed;

    public string Name;
    public string Tag = "Untagged";
    /// True for the top object of a copy made by Instantiate: where a copied thing (an enemy, a
    /// pickup) begins inside whatever it was placed under. Copies of its children are not tops.
    public bool IsCopyTop { get; private set; }
    public Transform Transform { get; }

    /// A live object in the runtime's current creation scene (the scene being built, else the
    /// active scene), under `parent` when one is given. With no runtime it becomes a template.
    public SceneObject(string name, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Reparent(parent, keepWorld: false);
            return;
        }
        Runtime? current = Runtime.Current;
        if (current != null) current.Scenes.AdoptRoot(this, current.Scenes.CreationScene);
        else RefreshActivity();
    }

    private SceneObject(string name, bool template)
    {
        Name = name;
        Transform = new Transform(this);
        activeInHierarchy = activeSelf;
        _ = template;
    }

    /// A template root: outside every scene, never called. Children made under it are templates too.
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    public Runtime? Runtime => runtime;
    public Scene? Scene => scene;

    /// True for objects of a loaded scene; false for templates and destroyed objects.
    public bool IsLive => runtime != null && !destroyed;

    /// False once destroyed (at the end of the frame Destroy was called in).
    public bool IsAlive => !destroyed;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool KeepsAcrossLoads => scene != null && scene.IsKeepAcrossLoads;

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0-31");
            if (layer == value) return;
            layer = value;
            // Whatever files this object by layer (the physics index) hears of it like a move.
            Transform.watcher?.TransformChanged(Transform);
        }
    }

    public IReadOnlyList<Component> Components => components;
    public Transform? Parent => Transform.Parent;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActivity();
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException("not a component type: " + type.Name);
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component component)
    {
        if (destroyed) throw new InvalidOperationException("cannot add a component to destroyed object " + Name);
        component.owner = this;
        components.Add(component);
        if (runtime != null)
        {
            runtime.Register(component);
            if (activeInHierarchy) runtime.Activate([component]);
        }
        return component;
    }

    /// Adds a component to a template without registering it (used while copying).
    internal void AttachUncalled(Component component)
    {
        component.owner = this;
        components.Add(component);
    }

    /// Removes a component at the end of the frame, with its disabled and destroyed calls.
    public void RemoveComponent(Component component)
    {
        if (component.owner != this) return;
        if (runtime == null) { DetachComponent(component); return; }
        runtime.QueueDestroy(component);
    }

    internal void DetachComponent(Component component)
    {
        components.Remove(component);
        component.destroyed = true;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (Component c in components)
            if (c is T t && !c.destroyed) into.Add(t);
        return into;
    }

    /// This object first, then its children depth-first in sibling order.
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && IsLive) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !activeInHierarchy && IsLive) return into;
        GetComponents(into);
        foreach (Transform child in Transform.children)
            child.SceneObject.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    /// This object first, then each parent up to the root.
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (!includeInactive && !o.activeInHierarchy && o.IsLive) continue;
            T? found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- hierarchy ----------------------------------------------------------------------------

    internal void Reparent(Transform? newParent, bool keepWorld)
    {
        if (newParent != null && newParent.IsChildOf(Transform))
            throw new InvalidOperationException("cannot parent " + Name + " under its own child");
        if (newParent != null && newParent.SceneObject.destroyed)
            throw new InvalidOperationException("cannot parent " + Name + " under a destroyed object");

        Scene? oldScene = Transform.Parent == null ? scene : null;
        oldScene?.roots.Remove(this);
        Transform.AttachTo(newParent, keepWorld);

        if (newParent != null)
        {
            SceneObject p = newParent.SceneObject;
            if (p.runtime != null) SetLiveRecursive(p.runtime, p.scene);
            else if (runtime == null) SetLiveRecursive(null, null);
            else throw new InvalidOperationException("cannot move live object " + Name + " under template " + p.Name);
        }
        else if (runtime != null)
        {
            Scene target = scene ?? runtime.Scenes.CreationScene;
            target.roots.Add(this);
            SetLiveRecursive(runtime, target);
        }
        RefreshActivity();
    }

    internal void SetLiveRecursive(Runtime? rt, Scene? sc)
    {
        bool becomesLive = runtime == null && rt != null;
        runtime = rt;
        scene = sc;
        if (becomesLive)
        {
            // A template's flags say nothing about calls made; the refresh that follows starts it up.
            activeInHierarchy = false;
            foreach (Component c in components) rt!.Register(c);
        }
        foreach (Transform child in Transform.children) child.SceneObject.SetLiveRecursive(rt, sc);
    }

    internal int RootSiblingIndex() => scene?.roots.IndexOf(this) ?? 0;

    internal void SetRootSiblingIndex(int index)
    {
        if (scene == null) return;
        scene.roots.Remove(this);
        scene.roots.Insert(Math.Clamp(index, 0, scene.roots.Count), this);
    }

    /// Recomputes active-in-hierarchy for this subtree and runs the created, enabled and disabled
    /// calls for every object whose state changed.
    internal void RefreshActivity()
    {
        if (runtime == null)
        {
            UpdateFlags(Transform.Parent?.SceneObject.activeInHierarchy ?? true, null, null);
            return;
        }
        Runtime rt = runtime;
        List<Component> activated = rt.RentComponentList();
        List<Component> deactivated = rt.RentComponentList();
        try
        {
            bool parentActive = Transform.Parent?.SceneObject.activeInHierarchy ?? true;
            UpdateFlags(parentActive, activated, deactivated);
            if (deactivated.Count > 0) rt.Deactivate(deactivated);
            if (activated.Count > 0) rt.Activate(activated);
        }
        finally
        {
            rt.ReturnComponentList(activated);
            rt.ReturnComponentList(deactivated);
        }
    }

    private void UpdateFlags(bool parentActive, List<Component>? activated, List<Component>? deactivated)
    {
        bool now = activeSelf && parentActive && !destroyed;
        bool was = activeInHierarchy;
        activeInHierarchy = now;
        if (now != was && runtime != null)
        {
            if (now) activated!.AddRange(components);
            else deactivated!.AddRange(components);
        }
        foreach (Transform child in Transform.children)
            child.SceneObject.UpdateFlags(now, activated, deactivated);
    }

    internal void MarkDestroyedTree()
    {
        destroyed = true;
        activeInHierarchy = false;
        foreach (Transform child in Transform.children) child.SceneObject.MarkDestroyedTree();
    }

    /// Moves this root object into the scene that survives reloads and unloads.
    public void KeepAcrossLoads()
    {
        if (runtime == null) return;
        if (Transform.Parent != null)
        {
            Diagnostics.Log.Warning("only root objects survive scene loads: " + Name);
            return;
        }
        scene?.roots.Remove(this);
        Scene keep = runtime.Scenes.KeepAcrossLoadsScene;
        keep.roots.Add(this);
        SetSceneRecursive(keep);
    }

    internal void SetSceneRecursive(Scene target)
    {
        scene = target;
        foreach (Transform child in Transform.children) child.SceneObject.SetSceneRecursive(target);
    }

    // ---- creation and destruction ---------------------------------------------------------------

    /// A live deep copy of `original` (a template or a live object) named "<name>(Clone)", under
    /// `parent` or at the root of the creation scene. Created and enabled calls run before this returns.
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        Runtime rt = Runtime.Current ?? throw new InvalidOperationException("no runtime to instantiate into");
        SceneObject copy = ObjectCopier.Copy(original);
        copy.Name = original.Name + "(Clone)";
        copy.IsCopyTop = true;
        rt.Scenes.Place(copy, parent, keepWorld: false);
        return copy;
    }

    /// The copying half of Instantiate, done ahead (in frames with time to spare): a copy of
    /// `original` that is in no scene and has had no call. `Place` finishes it; one never placed
    /// is simply dropped.
    public static SceneObject CopyAhead(SceneObject original) => ObjectCopier.Copy(original);

    /// Finishes an instantiation begun by CopyAhead, as Instantiate(original, parent) would have
    /// ended: named "<name>(Clone)" and placed, its created and enabled calls run now. The copy
    /// is as `original` was when copied.
    public static SceneObject Place(SceneObject original, SceneObject copiedAhead, Transform? parent = null)
    {
        Runtime rt = Runtime.Current ?? throw new InvalidOperationException("no runtime to instantiate into");
        if (copiedAhead.runtime != null || copiedAhead.IsCopyTop) throw new InvalidOperationException("already placed: " + copiedAhead.Name);
        copiedAhead.Name = original.Name + "(Clone)";
        copiedAhead.IsCopyTop = true;
        rt.Scenes.Place(copiedAhead, parent, keepWorld: false);
        return copiedAhead;
    }

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        Runtime rt = Runtime.Current ?? throw new InvalidOperationException("no runtime to instantiate into");
        SceneObject copy = ObjectCopier.Copy(original);
        copy.Name = original.Name + "(Clone)";
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        copy.IsCopyTop = true;
        rt.Scenes.Place(copy, parent, keepWorld: true);
        return copy;
    }

    /// Destroys the object and its children at the end of this frame.
    public static void Destroy(SceneObject? target)
    {
        if (target == null || target.destroyed || target.destroyPending) return;
        if (target.runtime == null) { target.MarkDestroyedTree(); return; }
        target.runtime.QueueDestroy(target);
    }

    /// Destroys the object once `delaySeconds` of game time have passed.
    public static void Destroy(SceneObject? target, float delaySeconds)
    {
        if (target == null || target.destroyed) return;
        if (target.runtime == null || delaySeconds <= 0f) { Destroy(target); return; }
        target.runtime.QueueDestroy(target, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        component.owner.RemoveComponent(component);
    }

    /// The first live object active in the hierarchy with this name, in scene and creation order.
    public static SceneObject? Find(string name) => Runtime.Current?.Scenes.Find(o => o.Name == name);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current?.Scenes.Find(o => o.Tag == tag);

    public override string ToString() => Name;
}
