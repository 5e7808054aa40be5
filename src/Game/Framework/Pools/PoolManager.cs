using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Framework.Pools;

/// Pools of scene objects keyed by their template (by identity, not by path) and of components
/// keyed by their type; one per game manager. An instance is pooled exactly when its parent is
/// the container. Taken objects come back as they were left: their users reset what they need.
public sealed class PoolManager
{
    public const string ContainerName = "PoolContainer";

    public Dictionary<SceneObject, Stack<SceneObject>> poolDic = new(ReferenceEqualityComparer.Instance);

    public Dictionary<Type, Stack<Component>> poolDicForComponent = new();

    /// Inactive, under the game manager's object: pooled instances are hidden and go with it
    /// when the scene is reloaded.
    public SceneObject? poolContainer;

    /// Creates both tables and the container.
    public void Init()
    {
        poolDic = new Dictionary<SceneObject, Stack<SceneObject>>(ReferenceEqualityComparer.Instance);
        poolDicForComponent = new Dictionary<Type, Stack<Component>>();
        poolContainer = new SceneObject(ContainerName, GameManager.instance?.Transform);
        poolContainer.SetActive(false);
    }

    /// An instance of the template under `parent` (the scene root when none), as it was left
    /// when returned, or a new one named exactly as the template.
    public SceneObject? Get(SceneObject? template, Transform? parent)
    {
        if (template == null)
        {
            Log.Error("空prefab");
            return null;
        }
        if (!poolDic.TryGetValue(template, out Stack<SceneObject>? stack)) poolDic[template] = stack = new Stack<SceneObject>();
        while (stack.Count > 0)
        {
            SceneObject pooled = stack.Pop();
            if (!pooled.IsAlive)
            {
                Log.Error("出现bug!!!为啥存进来一个空的东西?" + template.Name);
                continue;
            }
            pooled.Transform.SetParent(parent, keepWorld: false);
            return pooled;
        }
        return Create(template, parent);
    }

    /// Returns the instance at once; a second return of a pooled instance is ignored.
    public void Recycle(SceneObject? template, SceneObject? go)
    {
        if (!CheckReturn(template, go)) return;
        Transform container = Container();
        if (go!.Transform.Parent == container) return;
        if (!poolDic.TryGetValue(template!, out Stack<SceneObject>? stack))
        {
            poolDic[template!] = stack = new Stack<SceneObject>();
            Log.Info("存入不存在的物体" + template!.Name);
        }
        stack.Push(go);
        go.Transform.SetParent(container, keepWorld: false);
    }

    /// Returns the instance after `time` seconds of game time (so the wait stands still while
    /// paused); the checks run again then, since the instance may be gone by that time.
    public void Recycle(SceneObject? template, SceneObject? go, float time)
    {
        if (!CheckReturn(template, go)) return;
        GameManager? gm = GameManager.instance;
        if (gm == null)
        {
            // No game manager to wait on: the pool goes with it anyway, so return at once.
            Recycle(template, go);
            return;
        }
        gm.RunSequence(RecycleLater(template!, go!, time));
    }

    /// A pooled component of type T with its object under `parent`, or a new instance of the
    /// template and its T component (none when the template has no T).
    public T? GetCompont<T>(SceneObject? template, Transform? parent) where T : Component
    {
        if (template == null)
        {
            Log.Error("空prefab");
            return null;
        }
        if (!poolDicForComponent.TryGetValue(typeof(T), out Stack<Component>? stack))
            poolDicForComponent[typeof(T)] = stack = new Stack<Component>();
        while (stack.Count > 0)
        {
            Component pooled = stack.Pop();
            if (!pooled.IsAlive)
            {
                Log.Error("出现bug!!!为啥存进来一个空的东西?" + template.Name);
                continue;
            }
            pooled.Transform.SetParent(parent, keepWorld: false);
            return (T)pooled;
        }
        return Create(template, parent).GetComponent<T>();
    }

    /// Returns the component (and its object) to the pool of type T.
    public void RecycleCompont<T>(SceneObject? template, T? com) where T : Component
    {
        if (com == null || !com.IsAlive)
        {
            Log.Error("存入null" + template?.Name);
            return;
        }
        if (template == null)
        {
            Log.Error("存入null prefab");
            return;
        }
        Transform container = Container();
        if (com.Transform.Parent == container) return;
        if (!poolDicForComponent.TryGetValue(typeof(T), out Stack<Component>? stack))
        {
            poolDicForComponent[typeof(T)] = stack = new Stack<Component>();
            Log.Info("存入不存在的物体" + template.Name);
        }
        stack.Push(com);
        com.Transform.SetParent(container, keepWorld: false);
    }

    private static SceneObject Create(SceneObject template, Transform? parent)
    {
        SceneObject made = SceneObject.Instantiate(template, parent);
        made.Name = template.Name;
        return made;
    }

    private static bool CheckReturn(SceneObject? template, SceneObject? go)
    {
        if (go == null || !go.IsAlive)
        {
            Log.Error("存入null" + template?.Name);
            return false;
        }
        if (template == null)
        {
            Log.Error("存入null prefab");
            return false;
        }
        return true;
    }

    /// The container, made again when the pool is used before Init or after its object went.
    private Transform Container()
    {
        if (poolContainer == null || !poolContainer.IsAlive)
        {
            poolContainer = new SceneObject(ContainerName, GameManager.instance?.Transform);
            poolContainer.SetActive(false);
        }
        return poolContainer.Transform;
    }

    private IEnumerator RecycleLater(SceneObject template, SceneObject go, float time)
    {
        yield return Wait.Seconds(time);
        Recycle(template, go);
    }
}
