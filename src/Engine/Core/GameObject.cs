/*
 * Holds the objects of the scene tree, their components, and the static calls that find and
 * destroy them. A new object becomes a root of the active scene, and each component is attached,
 * registered and, if the object is active, told so. Activity is cached per object and pushed down
 * the tree whenever a flag changes. Destroy only queues an object on its context, while
 * DestroyImmediate deactivates the subtree, destroys it children first and then unlinks its top.
 * Searches by tag use the context's TagIndex; the other static searches walk the loaded scenes.
 */
namespace StrikeHaven.Engine;

/// <summary>
/// A named object in the scene tree with an active flag, a transform, a tag, a layer and components.
/// A new object joins the active scene of the current game.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> m_Components = new();
    bool m_ActiveSelf = true;
    /// <summary>
    /// Cached result of the own flag, the destroy state and the parent's cached value. Whatever
    /// changes one of these must call RefreshActiveInHierarchy, or the searches and component
    /// callbacks go by a stale value.
    /// </summary>
    bool m_ActiveInHierarchy;
    string m_Tag = "Untagged";
    /// <summary>
    /// Set when destruction begins, whereas IsDestroyed is set once the components are gone. In
    /// between, the object already counts as inactive and a second DestroyImmediate is ignored.
    /// </summary>
    internal bool Destroying;

    public GameObject(string name = "GameObject") : this(name, EngineContext.Current) { }

    /// <summary>
    /// The object is active before its components arrive, so each one gets OnBecameActive before
    /// the next type in the list is added.
    /// </summary>
    public GameObject(string name, params Type[] components) : this(name, EngineContext.Current)
    {
        foreach (var t in components)
            AddComponent(t);
    }

    internal GameObject(string name, EngineContext context)
    {
        Name = name;
        Context = context;
        Transform = new Transform(this);
        SceneInternal = context.Scenes.Active;
        SceneInternal.AddRoot(this);
        m_ActiveInHierarchy = true;
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public EngineContext Context { get; }
    public int Layer { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal Scene? SceneInternal { get; private set; }
    public Scene Scene => SceneInternal ?? Context.Scenes.Active;

    public string Tag
    {
        get => m_Tag;
        set
        {
            if (m_Tag == value)
                return;
            // The constructor does not enter the default tag in the index, so on the first change
            // there may be nothing to remove here.
            if (Context.TagIndex.TryGetValue(m_Tag, out var old))
                old.Remove(this);
            m_Tag = value;
            if (!Context.TagIndex.TryGetValue(value, out var list))
                Context.TagIndex[value] = list = new List<GameObject>();
            list.Add(this);
        }
    }

    public bool CompareTag(string tag) => m_Tag == tag;
    public bool ActiveSelf => m_ActiveSelf;
    public bool ActiveInHierarchy => m_ActiveInHierarchy;
    public IReadOnlyList<Component> Components => m_Components;

    /// <summary>
    /// Under an inactive parent this changes only the own flag: the refresh finds the same result
    /// as before and calls no component.
    /// </summary>
    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || IsDestroyed)
            return;
        m_ActiveSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = m_ActiveSelf && !Destroying && !IsDestroyed && (parent == null || parent.GameObject.m_ActiveInHierarchy);
        // A child's state depends on its own flags and this value, so if this value stands, the
        // subtree needs no visit.
        if (now == m_ActiveInHierarchy)
            return;
        m_ActiveInHierarchy = now;
        // The new state is stored before the callbacks run over a copy. A component added by a
        // callback is therefore activated by Attach and not a second time by this loop.
        var snapshot = m_Components.ToArray();
        foreach (var c in snapshot)
        {
            if (now)
                c.OnBecameActive();
            else
                c.OnBecameInactive();
        }
        foreach (var child in Transform.Children.ToArray())
            child.GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Changes the scene reference of the whole subtree but no scene's root list; the caller moves
    /// the root itself.
    /// </summary>
    internal void SetSceneRecursive(Scene? scene)
    {
        SceneInternal = scene;
        foreach (var c in Transform.Children)
            c.GameObject.SetSceneRecursive(scene);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component.");
        // CreateInstance needs a public parameterless constructor and throws if the type is
        // abstract or has none.
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    Component Attach(Component c)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object {Name}.");
        // The owner is set first, so that the component can reach its object during registration
        // and in OnBecameActive.
        c.GameObject = this;
        m_Components.Add(c);
        Context.Components.Register(c);
        if (m_ActiveInHierarchy)
            c.OnBecameActive();
        return c;
    }

    internal void RemoveComponentInternal(Component c) => m_Components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Goes in the order of adding, so the earliest match wins. T may be an interface, and
        // Enabled is not looked at.
        foreach (var c in m_Components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null, although its declared type does not say so.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_Components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object first, then its descendants depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be skipped here.
        if (!includeInactive && !m_ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // One list is passed through the recursion, which keeps the order of parent before
        // children without joining arrays.
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy)
            return;
        foreach (var c in m_Components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, not at its parent, and takes inactive objects into account too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    public override string ToString() => Name;

    // ---- finding ----

    static IEnumerable<GameObject> AllObjects(EngineContext ctx)
    {
        // Runs lazily while the caller iterates. The roots of each scene are copied, so the caller
        // may add or remove roots during the walk.
        foreach (var scene in ctx.Scenes.LoadedScenes)
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in Walk(root))
                    yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go)
    {
        if (go.IsDestroyed)
            yield break;
        yield return go;
        // Goes by index and reads the count again on each pass, so a change to the children
        // between two yields does not invalidate an enumerator.
        for (int i = 0; i < go.Transform.ChildCount; i++)
            foreach (var d in Walk(go.Transform.GetChild(i).GameObject))
                yield return d;
    }

    /// <summary>The first active object of that name.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in AllObjects(EngineContext.Current))
            if (go.m_ActiveInHierarchy && go.Name == name)
                return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        var ctx = EngineContext.Current;
        if (!ctx.TagIndex.TryGetValue(tag, out var list))
            return null;
        // The list is in the order in which objects took the tag, not in tree order.
        foreach (var go in list)
            if (go.m_ActiveInHierarchy && !go.IsDestroyed)
                return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var ctx = EngineContext.Current;
        if (!ctx.TagIndex.TryGetValue(tag, out var list))
            return Array.Empty<GameObject>();
        return list.Where(g => g.m_ActiveInHierarchy && !g.IsDestroyed).ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects(EngineContext.Current))
        {
            if (!includeInactive && !go.m_ActiveInHierarchy)
                continue;
            // Unlike GetComponent, this also requires the component to be enabled unless
            // includeInactive is set.
            foreach (var c in go.m_Components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                    return t;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects(EngineContext.Current))
        {
            if (!includeInactive && !go.m_ActiveInHierarchy)
                continue;
            foreach (var c in go.m_Components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                    list.Add(t);
        }
        return list.ToArray();
    }

    // ---- creating and destroying ----

    /// <summary>Builds a new copy of the template registered at a resource path.</summary>
    public static GameObject? Instantiate(string resourcePath, Transform? parent = null) =>
        EngineContext.Current.Resources.Instantiate(resourcePath, parent);

    /// <summary>Destroys at the end of this frame, or after a scaled delay.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        var ctx = obj.Context;
        if (delay > 0f)
        {
            // The delay is waited out by a routine, which then calls Destroy without a delay. The
            // object thus goes through the same queue, at the end of the frame in which the wait
            // ends.
            ctx.Routines.StartUnowned(DestroyLater(obj, delay));
            return;
        }
        // Queues an object once, however often Destroy is called on it in a frame. Until the queue
        // is worked off it stays active and can be found.
        if (!ctx.PendingDestroy.Contains(obj))
            ctx.PendingDestroy.Add(obj);
    }

    static IEnumerator<object?> DestroyLater(GameObject obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        Destroy(obj);
    }

    /// <summary>Destroys a component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
            return;
        component.GameObject.Context.Components.PendingComponentDestroy.Add(component);
    }

    /// <summary>Destroys now: disable and destroy calls, then the object leaves the tree.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.Destroying)
            return;
        // Must come before the refresh, which reads this flag to turn the object inactive. The
        // components of the subtree thus get OnBecameInactive before any of them is destroyed.
        obj.Destroying = true;
        obj.RefreshActiveInHierarchy();
        obj.DestroyTree();
        // Only the top is unlinked, from its parent or from its scene's roots. Destroyed
        // descendants stay linked to their destroyed parents.
        var parent = obj.Transform.Parent;
        if (parent != null)
        {
            parent.DetachChild(obj.Transform);
            obj.Transform.ClearParentForDestroy();
        }
        else
        {
            obj.SceneInternal?.RemoveRoot(obj);
        }
    }

    void DestroyTree()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            // Marks the child first, so a destroy callback that calls DestroyImmediate on it does
            // not start a second pass.
            child.GameObject.Destroying = true;
            child.GameObject.DestroyTree();
        }
        foreach (var c in m_Components.ToArray())
            c.DestroyInternal();
        if (Context.TagIndex.TryGetValue(m_Tag, out var list))
            list.Remove(this);
        // Set last, so the object does not yet read as destroyed while its components run their
        // destroy calls.
        IsDestroyed = true;
    }

    /// <summary>Keeps the object's root across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Persistence applies to whole trees: passing a child moves its root and everything below
        // it.
        var root = obj.Transform.Root.GameObject;
        var persistent = root.Context.Scenes.Persistent;
        // Without this check a second call would remove the root and add it again.
        if (root.SceneInternal == persistent)
            return;
        root.SceneInternal?.RemoveRoot(root);
        root.SetSceneRecursive(persistent);
        persistent.AddRoot(root);
    }
}
