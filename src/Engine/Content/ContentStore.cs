/*
 * Finds content files by key, loads them on demand and keeps the results. Reindex maps each key to
 * its files; Load then picks a file and makes a text asset, calls an importer or runs a
 * ContentReader, while GameObject and component types go through LoadTemplate. The reader calls
 * back into Load and LoadTemplate for references, so loads nest. For that reason JSON assets and
 * templates enter _cache before their fields are filled, and are taken out again if reading fails.
 * Scenes are built anew on each call and are not cached.
 */
using System.Text.Json;
using SquadForge.Engine.Core;

namespace SquadForge.Engine.Content;

/// <summary>
/// The game's content folder: settings assets, templates (object trees), scenes and text files, addressed
/// by their path without extension relative to the folder ("Resources/Settings/ExpSettings"). Lookups
/// ignore letter case. Each asset is loaded once: loading it again, by path or through a reference, gives
/// the same instance. Broken files raise <see cref="ContentException"/> naming the file and JSON path.
/// </summary>
public sealed class ContentStore
{
    public const string ScenesFolder = "Scenes";
    public const string ResourcesFolder = "Resources";
    public const string LayersFile = "Layers.json";

    /// <summary>
    /// The order is the preference: with both "Intro.txt" and "Intro.json" present, a text request
    /// gets the .txt file.
    /// </summary>
    private static readonly string[] TextExtensions = [".txt", ".csv", ".tsv", ".md", ".json"];

    /// <summary>
    /// Normalize removes only these endings from a requested path. A file "Map.v2.json" is indexed
    /// as "Map.v2", and a request for "Map.v2" still finds it because ".v2" is not listed.
    /// </summary>
    private static readonly HashSet<string> KnownExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".json", ".txt", ".csv", ".tsv", ".md", ".png", ".jpg", ".jpeg", ".bmp", ".wav", ".ogg", ".mp3", ".ttf", ".otf", ".ttc",
    };

    /// <summary>
    /// Static, so shared by all stores. Searches take the last match, which makes the order of
    /// registration matter.
    /// </summary>
    [StaticStateExempt("engine wiring: importers registered by engine layers at start-up")]
    private static readonly List<ContentImporter> Importers = [];

    private static ContentStore? _current;

    /// <summary>
    /// Key without extension to the relative paths that share it: "Icons/Sword" may list both
    /// "Icons/Sword.png" and "Icons/Sword.json". PickFile chooses between them by the requested
    /// type.
    /// </summary>
    private readonly Dictionary<string, List<string>> _files = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Holds one object per key, whatever type was asked for first. A later request for a type that
    /// object does not have is an error, not a second load.
    /// </summary>
    private readonly Dictionary<string, object> _cache = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Scene name to the keys carrying it. More than one key marks an ambiguous name, which is
    /// reported when the name is looked up, not while indexing.
    /// </summary>
    private readonly Dictionary<string, List<string>> _scenes = new(StringComparer.OrdinalIgnoreCase);

    static ContentStore()
    {
        // The callback clears the current store and leaves the registered importers in place.
        StaticState.Register(typeof(ContentStore), () => _current = null);
    }

    /// <summary>Opens the content folder (indexes its files; reads "Layers.json" when present).</summary>
    public ContentStore(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root))
        {
            throw new DirectoryNotFoundException($"content folder {Root} does not exist");
        }
        Reindex();
        // Layer names go into the shared Layers table here, before any content is read, because
        // objects may give their layer by name.
        if (File.Exists(Path.Combine(Root, LayersFile)))
        {
            ReadLayers();
        }
    }

    /// <summary>The store the engine uses (found next to the program or above it when not set).</summary>
    public static ContentStore Current
    {
        // Opened on first use. If no folder is found the field stays null, so the next access
        // searches again.
        get => _current ??= new ContentStore(FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException($"no content folder next to or above {AppContext.BaseDirectory}"));
        set => _current = value;
    }

    /// <summary>True when a store was set or opened.</summary>
    public static bool HasCurrent => _current != null;

    public string Root { get; }

    /// <summary>Raised after an asset, template or text was loaded (once per path).</summary>
    public event Action<string, object>? Loaded;

    /// <summary>Registers an importer for a file extension (later registrations of the same extension and type win).</summary>
    public static void RegisterImporter(ContentImporter importer)
    {
        ArgumentNullException.ThrowIfNull(importer);
        // An importer for the same extension but another asset type stays, so one extension can
        // serve several types.
        Importers.RemoveAll(i => string.Equals(i.Extension, importer.Extension, StringComparison.OrdinalIgnoreCase) && i.AssetType == importer.AssetType);
        Importers.Add(importer);
    }

    /// <summary>The folder "content" next to start, or in start's nearest ancestor that holds "SquadForge.slnx" or "content".</summary>
    public static string? FindContentRoot(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            // A folder called "content" is not enough by itself: it needs the solution file beside
            // it, or a "Scenes" or "Resources" folder inside. Others are passed over and the walk
            // goes on to the parent.
            if (Directory.Exists(c) && (File.Exists(Path.Combine(dir.FullName, "SquadForge.slnx")) || Directory.Exists(Path.Combine(c, ScenesFolder))
                || Directory.Exists(Path.Combine(c, ResourcesFolder))))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Re-reads the folder's file list (for tools that write content).</summary>
    public void Reindex()
    {
        // Only the file lists are rebuilt. Objects already in _cache stay, so a changed file that
        // was loaded before keeps giving its old instance.
        _files.Clear();
        _scenes.Clear();
        foreach (var full in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Root, full).Replace('\\', '/');
            // Skips a file when any part of its relative path starts with a dot, such as
            // "Art/.tmp/x.png". The path above Root is not looked at.
            if (rel.Split('/').Any(p => p.StartsWith('.')))
            {
                continue;
            }
            var key = StripExtension(rel);
            if (!_files.TryGetValue(key, out var list))
            {
                _files[key] = list = [];
            }
            list.Add(rel);
            // "Scenes/Levels/Level_01.json" is entered as "Level_01" and, further down, as
            // "Levels/Level_01"; both lead to the key "Scenes/Levels/Level_01".
            if (rel.StartsWith(ScenesFolder + "/", StringComparison.OrdinalIgnoreCase) && rel.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                var name = Path.GetFileNameWithoutExtension(rel);
                if (!_scenes.TryGetValue(name, out var paths))
                {
                    _scenes[name] = paths = [];
                }
                paths.Add(key);
                // "Levels/Level_01" also names the scene
                var sub = key[(ScenesFolder.Length + 1)..];
                // For "Scenes/Menu.json" both names are "Menu". Adding the key a second time would
                // make FindScenePath report the scene as a duplicate of itself.
                if (sub != name)
                {
                    if (!_scenes.TryGetValue(sub, out var subPaths))
                    {
                        _scenes[sub] = subPaths = [];
                    }
                    subPaths.Add(key);
                }
            }
        }
    }

    /// <summary>Names of all scenes in the content.</summary>
    public IReadOnlyList<string> SceneNames => [.. _scenes.Where(kv => !kv.Key.Contains('/')).Select(kv => kv.Key).Order(StringComparer.Ordinal)];

    /// <summary>The content path of the scene named name ("Scenes/Levels/Level_01"), or null.</summary>
    public string? FindScenePath(string name)
    {
        if (!_scenes.TryGetValue(name.Trim('/'), out var paths))
        {
            return null;
        }
        // With "Scenes/A/Arena" and "Scenes/B/Arena" the name "Arena" is refused, while "A/Arena"
        // still finds its scene.
        if (paths.Count > 1)
        {
            throw new ContentException(paths[0] + ".json", "$", $"two scenes are named '{name}': {string.Join(", ", paths)}");
        }
        return paths[0];
    }

    /// <summary>True when a file exists at the path (any extension).</summary>
    public bool Exists(string path) => _files.ContainsKey(Normalize(path));

    /// <summary>Every asset path under a folder (recursive), in order.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        var prefix = Normalize(folder);
        // The added slash keeps "Resources/Set" from matching "Resources/Settings/X". An empty
        // folder name lists everything.
        prefix = prefix.Length == 0 ? "" : prefix + "/";
        return [.. _files.Keys.Where(k => k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)).Order(StringComparer.OrdinalIgnoreCase)];
    }

    /// <summary>Loads the asset at path as T (a settings asset, a <see cref="TextAsset"/>, a template <see cref="GameObject"/> or a component on a template's root). Throws when missing.</summary>
    public T Load<T>(string path)
        where T : class => (T)Load(path, typeof(T));

    /// <summary>Like <see cref="Load{T}"/> but null when no file exists at the path (broken files still throw).</summary>
    public T? TryLoad<T>(string path)
        where T : class => Exists(path) ? Load<T>(path) : null;

    /// <summary>
    /// Returns the cached object or makes it from the picked file. The type asked for steers the
    /// choice of file and the way it is read, so it matters most on the first load of a key.
    /// </summary>
    public object Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = Normalize(path);
        // LoadTemplate does its own caching and raises Loaded itself, so this branch returns
        // early. A component type yields the component on the template's root.
        if (IsTemplateType(type))
        {
            var template = LoadTemplate(key);
            return ConvertTemplate(template, type, key);
        }
        if (_cache.TryGetValue(key, out var cached))
        {
            if (!type.IsInstanceOfType(cached))
            {
                throw new ContentException(FileOf(key, type), "$", $"is a {cached.GetType().Name}, not a {type.Name}");
            }
            return cached;
        }
        var file = PickFile(key, type);
        var full = Path.Combine(Root, file);
        object result;
        // A request for exactly TextAsset takes the raw text even of a .json file. A subclass of
        // it with a .json file goes on to the JSON branch, where its fields are read.
        if (type == typeof(TextAsset) || (typeof(TextAsset).IsAssignableFrom(type) && !file.EndsWith(".json", StringComparison.OrdinalIgnoreCase)))
        {
            result = new TextAsset(ReadText(full, file)) { Name = Path.GetFileName(key), AssetPath = key };
            _cache[key] = result;
        }
        else if (!file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            var ext = Path.GetExtension(file);
            // An importer fits when its product can be used as the requested type, so asking for a
            // base class works too. Among several that fit, the one registered last is used.
            var importer = Importers.LastOrDefault(i => string.Equals(i.Extension, ext, StringComparison.OrdinalIgnoreCase) && type.IsAssignableFrom(i.AssetType))
                ?? throw new ContentException(file, "$", $"no importer makes a {type.Name} from {ext} files");
            try
            {
                result = importer.Import(full, key);
            }
            catch (Exception ex) when (ex is not ContentException)
            {
                throw new ContentException(file, "$", $"import failed: {ex.Message}", ex);
            }
            if (result is Asset a)
            {
                // Fills in path and name only where the importer left them unset.
                a.AssetPath ??= key;
                if (a.Name.Length == 0)
                {
                    a.Name = Path.GetFileName(key);
                }
            }
            _cache[key] = result;
        }
        else
        {
            var doc = Parse(full, file);
            try
            {
                var reader = new ContentReader(this, file);
                // The callback runs in the middle of ReadAsset, before fields are filled, so a
                // reference leading back to this key gets the same, still unfinished, instance.
                result = reader.ReadAsset(doc.RootElement, type, key, instance => _cache[key] = instance);
            }
            catch
            {
                // The callback may already have cached the object. Removing it keeps a half-filled
                // asset from being handed out, and lets the next Load try again.
                _cache.Remove(key);
                throw;
            }
            finally
            {
                // ReadAsset has emptied its queue of JsonElements by now; disposing any earlier
                // would break the reading of fields.
                doc.Dispose();
            }
        }
        // Reached for a fresh load but not for a cache hit. Assets loaded through references raise
        // the event before the one that refers to them.
        Loaded?.Invoke(key, result);
        return result;
    }

    /// <summary>Every asset of type T under a folder (recursive); files of other kinds are skipped.</summary>
    public T[] LoadAll<T>(string folder)
        where T : class
    {
        var list = new List<T>();
        foreach (var key in List(folder))
        {
            if (Fits(key, typeof(T)))
            {
                // Component types are loaded as GameObject, because Load with the component type
                // would throw for a template whose root lacks it. Here such a template is just
                // left out.
                var o = Load(key, IsTemplateType(typeof(T)) ? typeof(GameObject) : typeof(T));
                if (o is GameObject go && typeof(T) != typeof(GameObject))
                {
                    if (go.GetComponent(typeof(T)) is T c)
                    {
                        list.Add(c);
                    }
                }
                else if (o is T t)
                {
                    list.Add(t);
                }
            }
        }
        return [.. list];
    }

    /// <summary>The template (object tree, not live) at path.</summary>
    public GameObject LoadTemplate(string path)
    {
        var key = Normalize(path);
        if (_cache.TryGetValue(key, out var cached))
        {
            // The key may be held by an ordinary asset, since both kinds share one cache.
            return cached as GameObject ?? throw new ContentException(key + ".json", "$", $"is a {cached.GetType().Name}, not a template");
        }
        var file = PickFile(key, typeof(GameObject));
        var doc = Parse(Path.Combine(Root, file), file);
        GameObject root;
        try
        {
            var reader = new ContentReader(this, file);
            // Called once the tree is built but before its fields are filled, so a field in the
            // tree may refer to its own template.
            root = reader.ReadTemplate(doc.RootElement, Path.GetFileName(key), go =>
            {
                go.AssetPath = key;
                _cache[key] = go;
            });
        }
        catch
        {
            _cache.Remove(key);
            throw;
        }
        finally
        {
            doc.Dispose();
        }
        // Done once per template, after its fields are filled and before listeners hear of it;
        // later calls return from the cache above.
        ObjectCloner.Prepare(root);
        ObjectCloner.PreparePlan(root);
        Loaded?.Invoke(key, root);
        return root;
    }

    /// <summary>Builds the objects of a scene file (not yet live; the scene manager makes them live).</summary>
    public IReadOnlyList<GameObject> BuildScene(string scenePath)
    {
        // Nothing is cached and Loaded is not raised for the scene itself, so two calls give two
        // separate sets of objects. Assets and templates it refers to are still shared.
        var key = Normalize(scenePath);
        var file = PickFile(key, typeof(GameObject));
        using var doc = Parse(Path.Combine(Root, file), file);
        var roots = new ContentReader(this, file).ReadScene(doc.RootElement);
        // Scene objects are copied in play too (a ragdoll taken from a fallen enemy): build their copies now.
        foreach (var root in roots)
        {
            ObjectCloner.Prepare(root);
        }
        return roots;
    }

    /// <summary>Builds scene objects (not live) from scene JSON text; file names the text in errors. For tools and tests.</summary>
    public IReadOnlyList<GameObject> BuildSceneFromText(string json, string file)
    {
        // Ids resolve within the text, and other references against this store's files.
        using var doc = ParseText(json, file);
        return new ContentReader(this, file).ReadScene(doc.RootElement);
    }

    /// <summary>Parses a JSON content file (comments and trailing commas allowed).</summary>
    internal static JsonDocument Parse(string fullPath, string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"cannot be read: {ex.Message}", ex);
        }
        return ParseText(text, file);
    }

    private static JsonDocument ParseText(string text, string file)
    {
        try
        {
            // Depth is raised from the default of 64 because each level of children costs two, one
            // for the array and one for the object.
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 });
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, $"line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}", "is not valid JSON: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// Component types belong here because a component is reached through the root of its template;
    /// an Asset is a file of its own.
    /// </summary>
    internal static bool IsTemplateType(Type type) =>
        type == typeof(GameObject) || (typeof(Component).IsAssignableFrom(type) && !typeof(Asset).IsAssignableFrom(type));

    internal static object ConvertTemplate(GameObject template, Type type, string key)
    {
        if (type == typeof(GameObject))
        {
            return template;
        }
        return template.GetComponent(type) ?? throw new ContentException(key + ".json", "$", $"the template's root has no {type.Name}");
    }

    /// <summary>"Resources/Settings/X" from "Resources\Settings\X.json", "/Resources/Settings/X" and the like.</summary>
    internal static string Normalize(string path)
    {
        // For example "\Resources\Settings\X.json " becomes "Resources/Settings/X". Letter case is
        // kept, as the dictionaries ignore it.
        var p = path.Replace('\\', '/').Trim().Trim('/');
        var ext = Path.GetExtension(p);
        if (KnownExtensions.Contains(ext))
        {
            p = p[..^ext.Length];
        }
        return p;
    }

    /// <summary>
    /// Unlike Normalize this drops any extension, known or not, since it works on real file names
    /// when the index is built.
    /// </summary>
    private static string StripExtension(string rel)
    {
        var ext = Path.GetExtension(rel);
        return ext.Length > 0 ? rel[..^ext.Length] : rel;
    }

    /// <summary>
    /// Chooses one file among those sharing a key. Text types go by the order of TextExtensions,
    /// then take the first file of any kind. Other types prefer a file with a fitting importer over
    /// the .json file, so a "Sword.png" wins over "Sword.json" when the importer makes the
    /// requested type.
    /// </summary>
    private string PickFile(string key, Type type)
    {
        if (!_files.TryGetValue(key, out var files) || files.Count == 0)
        {
            // BuildObject and LoadReferenced test how this message begins, so its first words are
            // part of the contract between them.
            throw new ContentException(key, "$", $"no such content (looked for {key}.* in {Root})");
        }
        if (typeof(TextAsset).IsAssignableFrom(type))
        {
            foreach (var ext in TextExtensions)
            {
                var f = files.FirstOrDefault(x => x.EndsWith(ext, StringComparison.OrdinalIgnoreCase));
                if (f != null)
                {
                    return f;
                }
            }
            return files[0];
        }
        var json = files.FirstOrDefault(x => x.EndsWith(".json", StringComparison.OrdinalIgnoreCase));
        // Nearly every importer would fit a request for object, so that type is excluded and gets
        // the .json file.
        var imported = files.FirstOrDefault(x => Importers.Any(i =>
            x.EndsWith(i.Extension, StringComparison.OrdinalIgnoreCase) && type.IsAssignableFrom(i.AssetType) && type != typeof(object)));
        return imported ?? json ?? throw new ContentException(files[0], "$", $"is not a {type.Name}");
    }

    /// <summary>
    /// Used for naming a file in an error message. If picking fails too, the key is used, so the
    /// first problem is not hidden by a second one.
    /// </summary>
    private string FileOf(string key, Type type)
    {
        try
        {
            return PickFile(key, type);
        }
        catch (ContentException)
        {
            return key;
        }
    }

    private static string ReadText(string full, string file)
    {
        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Tells LoadAll whether a key is worth loading as the type, so files of another kind are
    /// skipped instead of throwing. It looks at the JSON without building anything, yet a file that
    /// can't be parsed still raises an error.
    /// </summary>
    private bool Fits(string key, Type type)
    {
        if (!_files.TryGetValue(key, out var files))
        {
            return false;
        }
        if (typeof(TextAsset).IsAssignableFrom(type))
        {
            return true;
        }
        var json = files.FirstOrDefault(x => x.EndsWith(".json", StringComparison.OrdinalIgnoreCase));
        if (json == null)
        {
            return files.Any(x => Importers.Any(i => x.EndsWith(i.Extension, StringComparison.OrdinalIgnoreCase) && type.IsAssignableFrom(i.AssetType)));
        }
        // An object already loaded answers the question without parsing the file again.
        if (_cache.TryGetValue(key, out var cached))
        {
            return cached is GameObject ? IsTemplateType(type) : type.IsInstanceOfType(cached);
        }
        using var doc = Parse(Path.Combine(Root, json), json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        if (ContentReader.LooksLikeTemplate(root))
        {
            return IsTemplateType(type);
        }
        if (IsTemplateType(type))
        {
            return false;
        }
        // A "$type" that can't be resolved counts as no match here and is skipped without an
        // error.
        if (root.TryGetProperty("$type", out var t) && t.ValueKind == JsonValueKind.String)
        {
            var resolved = TypeRegistry.Resolve(t.GetString()!, typeof(object));
            return resolved != null && type.IsAssignableFrom(resolved);
        }
        // Without "$type" nothing in the file tells its class, so it is taken to fit any type that
        // is neither abstract nor an interface. Untyped files of different classes in one folder
        // would therefore all be read as the type LoadAll asks for.
        return !type.IsAbstract && !type.IsInterface;
    }

    /// <summary>
    /// Reads pairs such as {"Enemy": 8}, with the name as key and the number as value. The file is
    /// opened by its path, not through the index.
    /// </summary>
    private void ReadLayers()
    {
        using var doc = Parse(Path.Combine(Root, LayersFile), LayersFile);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(LayersFile, "$", "must be an object of layer names to numbers");
        }
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // TryGetInt32 also refuses fractions such as 1.5. The range is the same one ReadLayer
            // accepts for objects.
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var n) || n < 0 || n > 31)
            {
                throw new ContentException(LayersFile, "$." + p.Name, "must be a layer number 0..31");
            }
            Layers.Define(n, p.Name);
        }
    }
}
