using SquadForge.Engine.Content;

namespace SquadForge.Engine.Core;

/// <summary>
/// Scenes by name. A scene is the file "content/Scenes/&lt;...&gt;/&lt;Name&gt;.json" (names are unique across
/// sub-folders). Loading runs every creation hook of the scene, then every enable hook, then
/// <see cref="SceneLoaded"/>; Start follows on the next frame. Asynchronous loads and unloads are done on the
/// next frame's scene step, where their completion is raised.
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";
    public const string UntitledSceneName = "Untitled";

    private static readonly List<Scene> Loaded = [];
    private static readonly List<PendingOperation> Operations = [];
    private static Scene? _active;
    private static Scene? _persistent;

    static SceneManager()
    {
        StaticState.Register(typeof(SceneManager), Reset);
    }

    /// <summary>After a scene was loaded (its objects created and enabled).</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>After a scene was unloaded (its objects destroyed at the end of that frame).</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The active scene changed (old, new).</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Loaded scenes, not counting the one for objects kept across loads.</summary>
    public static int SceneCount => Loaded.Count;

    public static Scene GetSceneAt(int index) => Loaded[index];

    public static Scene[] GetLoadedScenes() => [.. Loaded];

    /// <summary>The first loaded scene of that name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>The scene new root objects go to (an empty "Untitled" scene is made when none is loaded).</summary>
    public static Scene GetActiveScene() => ActiveSceneForNewObjects();

    public static bool SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || !Loaded.Contains(scene))
        {
            Log.Warn($"scene {scene.Name} is not loaded and cannot be made active");
            return false;
        }
        SetActive(scene);
        return true;
    }

    public static bool SetActiveScene(string name)
    {
        var s = GetSceneByName(name);
        if (s == null)
        {
            Log.Warn($"scene {name} is not loaded and cannot be made active");
            return false;
        }
        return SetActiveScene(s);
    }

    /// <summary>An empty scene made in code, loaded beside the others.</summary>
    public static Scene CreateScene(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var s = new Scene(name, null) { IsLoaded = true };
        Loaded.Add(s);
        if (_active == null || !_active.IsLoaded)
        {
            SetActive(s);
        }
        return s;
    }

    /// <summary>Loads a scene now. With Single, every other scene is unloaded first and the new one becomes active.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var path = ResolveScene(name);
        return LoadNow(name, path, mode);
    }

    /// <summary>Starts loading a scene; it is loaded and completed on the next frame's scene step.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var path = ResolveScene(name);
        var op = new AsyncOperation();
        Operations.Add(new PendingOperation(op, Time.FrameCount, () => LoadNow(name, path, mode)));
        return op;
    }

    /// <summary>Unloads a loaded scene on the next frame's scene step. The last loaded scene cannot be unloaded.</summary>
    public static AsyncOperation UnloadSceneAsync(string name)
    {
        var s = GetSceneByName(name) ?? throw new ArgumentException($"scene '{name}' is not loaded", nameof(name));
        return UnloadSceneAsync(s);
    }

    public static AsyncOperation UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded)
        {
            throw new ArgumentException($"scene '{scene.Name}' is not loaded", nameof(scene));
        }
        var op = new AsyncOperation();
        Operations.Add(new PendingOperation(op, Time.FrameCount, () => Unload(scene)));
        return op;
    }

    /// <summary>Moves a root object to another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(scene);
        if (go.Transform.Parent != null)
        {
            throw new ArgumentException($"only root objects can move between scenes ({go.Describe()})", nameof(go));
        }
        if (!scene.IsLoaded)
        {
            throw new ArgumentException($"scene '{scene.Name}' is not loaded", nameof(scene));
        }
        go.MoveRootToScene(scene);
    }

    /// <summary>True when a scene of that name exists in the content.</summary>
    public static bool SceneExists(string name) => ContentStore.Current.FindScenePath(name) != null;

    internal static Scene PersistentScene => _persistent ??= new Scene(PersistentSceneName, null) { IsLoaded = true };

    internal static Scene ActiveSceneForNewObjects()
    {
        if (_active is { IsLoaded: true })
        {
            return _active;
        }
        if (Loaded.Count > 0)
        {
            SetActive(Loaded[0]);
            return _active!;
        }
        return CreateScene(UntitledSceneName);
    }

    /// <summary>Adds the live scenes to the list in the order of <see cref="AllLiveScenes"/>.</summary>
    internal static void CopyLiveScenes(List<Scene> into)
    {
        if (_persistent != null)
        {
            into.Add(_persistent);
        }
        into.AddRange(Loaded);
    }

    /// <summary>How many scenes <see cref="AllLiveScenes"/> has.</summary>
    internal static int LiveSceneCount => Loaded.Count + (_persistent != null ? 1 : 0);

    /// <summary>The live scene at that place in the order of <see cref="AllLiveScenes"/>, read without an iterator.</summary>
    internal static Scene LiveSceneAt(int index) =>
        _persistent == null ? Loaded[index] : index == 0 ? _persistent : Loaded[index - 1];

    /// <summary>The scene kept across loads first (when used), then loaded scenes in load order.</summary>
    internal static IEnumerable<Scene> AllLiveScenes()
    {
        if (_persistent != null)
        {
            yield return _persistent;
        }
        for (var i = 0; i < Loaded.Count; i++)
        {
            yield return Loaded[i];
        }
    }

    /// <summary>Scene step of the frame: operations started on an earlier frame are done and completed.</summary>
    internal static void RunOperations()
    {
        if (Operations.Count == 0)
        {
            return;
        }
        var due = Operations.Where(o => o.StartFrame < Time.FrameCount).ToArray();
        Operations.RemoveAll(o => o.StartFrame < Time.FrameCount);
        foreach (var o in due)
        {
            try
            {
                o.Work();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "scene operation");
            }
            o.Operation.Complete();
        }
    }

    internal static void SweepScenes()
    {
        // every frame: read the scenes without an iterator (a sweep loads and unloads nothing)
        for (var i = 0; i < LiveSceneCount; i++)
        {
            LiveSceneAt(i).Sweep();
        }
    }

    private static string ResolveScene(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return ContentStore.Current.FindScenePath(name)
            ?? throw new ArgumentException($"no scene named '{name}' in {ContentStore.Current.Root}/Scenes", nameof(name));
    }

    private static Scene LoadNow(string name, string path, LoadSceneMode mode)
    {
        // build first: a broken scene file leaves the loaded scenes as they are
        var roots = ContentStore.Current.BuildScene(path);
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in Loaded.ToArray())
            {
                Unload(s, force: true);
            }
        }
        var scene = new Scene(name, path) { IsLoaded = true };
        Loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is not { IsLoaded: true })
        {
            SetActive(scene);
        }
        foreach (var root in roots)
        {
            root.EnterScene(scene);
        }
        GameObject.Awaken(roots);
        var handlers = SceneLoaded;
        if (handlers != null)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                Callbacks.Run("scene loaded " + name, () => ((Action<Scene, LoadSceneMode>)d)(scene, mode));
            }
        }
        return scene;
    }

    private static void Unload(Scene scene) => Unload(scene, force: false);

    private static void Unload(Scene scene, bool force)
    {
        if (!scene.IsLoaded)
        {
            return;
        }
        if (!force && Loaded.Count <= 1)
        {
            Log.Warn($"scene {scene.Name} is the only loaded scene and stays loaded");
            return;
        }
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        foreach (var root in scene.RootList.ToArray())
        {
            GameObject.Destroy(root);
        }
        // Query results kept for reuse would hold the unloaded scene's colliders until the next query.
        SquadForge.Engine.Physics.Physics.ReleaseScratch();
        if (_active == scene)
        {
            _active = null;
            if (Loaded.Count > 0)
            {
                SetActive(Loaded[0]);
            }
        }
        var handlers = SceneUnloaded;
        if (handlers != null)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                Callbacks.Run("scene unloaded " + scene.Name, () => ((Action<Scene>)d)(scene));
            }
        }
    }

    private static void SetActive(Scene scene)
    {
        if (_active == scene)
        {
            return;
        }
        var old = _active;
        _active = scene;
        var handlers = ActiveSceneChanged;
        if (handlers != null)
        {
            foreach (var d in handlers.GetInvocationList())
            {
                Callbacks.Run("active scene changed", () => ((Action<Scene?, Scene>)d)(old, scene));
            }
        }
    }

    private static void Reset()
    {
        Loaded.Clear();
        Operations.Clear();
        _active = null;
        _persistent = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }

    private sealed record PendingOperation(AsyncOperation Operation, int StartFrame, Action Work);
}
