using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Core;

/// The loaded scenes of a runtime. Scenes are built by builders registered under their names.
/// The first scene loaded is the start-up scene; a reload replaces every scene with a fresh copy
/// of it, keeping objects that were marked to survive loads.
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoad> pending = new();
    private Scene? building;
    private Scene? active;
    private string? firstSceneName;
    private bool reloadRequested;

    public Scene KeepAcrossLoadsScene { get; }

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        KeepAcrossLoadsScene = new Scene("KeepAcrossLoads", keepAcrossLoads: true) { IsLoaded = true };
    }

    public IReadOnlyList<Scene> Loaded => loaded;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// The scene new root objects go into: the one being built, else the active scene. With no
    /// scene loaded at all, an empty "Untitled" scene is made so loose objects still live.
    public Scene CreationScene
    {
        get
        {
            if (building != null) return building;
            if (active != null && active.IsLoaded) return active;
            if (loaded.Count > 0) return active = loaded[0];
            var untitled = new Scene("Untitled") { IsLoaded = true };
            loaded.Add(untitled);
            firstSceneName ??= untitled.Name;
            return active = untitled;
        }
    }

    public Scene? ActiveScene => active;

    public void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded && !scene.IsKeepAcrossLoads) active = scene;
    }

    public bool IsLoaded(string name) => loaded.Any(s => s.Name == name);

    public Scene? GetScene(string name) => loaded.FirstOrDefault(s => s.Name == name);

    /// Loads `name` now, replacing every loaded scene. The first scene loaded this way is the one
    /// a reload starts from.
    public Scene Load(string name)
    {
        foreach (Scene s in loaded.ToArray()) DestroyScene(s);
        loaded.Clear();
        active = null;
        firstSceneName = name;
        Scene scene = Build(name);
        active = scene;
        return scene;
    }

    /// Loads `name` beside the loaded scenes. The scene is built in the loading phase of a later frame.
    public SceneLoad LoadAdditiveAsync(string name)
    {
        var op = new SceneLoad(name, unload: false, runtime.Clock.FrameCount);
        pending.Add(op);
        return op;
    }

    public SceneLoad UnloadAsync(string name)
    {
        var op = new SceneLoad(name, unload: true, runtime.Clock.FrameCount);
        pending.Add(op);
        return op;
    }

    /// Replaces every scene with a fresh start-up scene at the end of this frame.
    public void Reload() => reloadRequested = true;

    internal void CompletePending()
    {
        if (pending.Count == 0) return;
        long frame = runtime.Clock.FrameCount;
        foreach (SceneLoad op in pending.ToArray())
        {
            if (op.requestedFrame >= frame) continue;
            pending.Remove(op);
            if (op.unload)
            {
                Scene? scene = GetScene(op.SceneName);
                if (scene != null)
                {
                    DestroyScene(scene);
                    loaded.Remove(scene);
                    if (active == scene) active = loaded.FirstOrDefault();
                }
            }
            else
            {
                Build(op.SceneName);
            }
            op.Complete();
        }
    }

    internal void ProcessReload()
    {
        if (!reloadRequested) return;
        reloadRequested = false;
        foreach (SceneLoad op in pending) op.Complete();
        pending.Clear();
        string first = firstSceneName ?? "Untitled";
        foreach (Scene s in loaded.ToArray()) DestroyScene(s);
        loaded.Clear();
        active = null;
        runtime.Sequences.EndDead();
        Scene scene = Build(first);
        active = scene;
    }

    private Scene Build(string name)
    {
        var scene = new Scene(name) { IsLoaded = true };
        loaded.Add(scene);
        if (!builders.TryGetValue(name, out Action<Scene>? builder))
        {
            if (name != "Untitled") Log.Error("no scene named " + name);
            return scene;
        }
        Scene? outer = building;
        building = scene;
        try { builder(scene); }
        catch (Exception e) { Log.Exception(e, "building scene " + name); }
        finally { building = outer; }
        return scene;
    }

    private void DestroyScene(Scene scene)
    {
        scene.IsLoaded = false;
        foreach (SceneObject root in scene.roots.ToArray()) runtime.DestroyNow(root);
        scene.roots.Clear();
    }

    internal void AdoptRoot(SceneObject obj, Scene scene)
    {
        scene.roots.Add(obj);
        obj.SetLiveRecursive(runtime, scene);
        obj.RefreshActivity();
    }

    /// Puts a detached copy into the world under `parent` (or at the creation scene's root) and
    /// runs the lifecycle calls of everything in it that is active.
    internal void Place(SceneObject copy, Transform? parent, bool keepWorld)
    {
        if (parent != null && parent.SceneObject.IsLive)
        {
            copy.Reparent(parent, keepWorld);
            return;
        }
        AdoptRoot(copy, CreationScene);
        if (parent != null) copy.Reparent(parent, keepWorld);
    }

    internal SceneObject? Find(Func<SceneObject, bool> match)
    {
        foreach (Scene scene in loaded)
            foreach (SceneObject root in scene.roots)
            {
                SceneObject? found = FindIn(root, match);
                if (found != null) return found;
            }
        foreach (SceneObject root in KeepAcrossLoadsScene.roots)
        {
            SceneObject? found = FindIn(root, match);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, Func<SceneObject, bool> match)
    {
        if (!obj.ActiveInHierarchy || obj.destroyPending) return null;
        if (match(obj)) return obj;
        foreach (Transform child in obj.Transform.Children)
        {
            SceneObject? found = FindIn(child.SceneObject, match);
            if (found != null) return found;
        }
        return null;
    }
}
