using SquadForge.Engine.Content;
using System.Text;
using SquadForge.Core.Persist;

namespace SquadForge.Core.Localization;

/// <summary>
/// Holds the localisation table, one dictionary per language column, and answers look-ups by dotted key,
/// falling back to the key itself. The column used is always "China".
/// </summary>
public sealed class LocalizationManager : SingletonComponent<LocalizationManager>
{
    public const string DefaultLanguageCode = "China";

    private TextAsset? _csvFile = null;
    private List<FontInfo> _fontInfos = new();
    private LocalizationInfo? _currentInfo;
    private LocalizationInfo? _defaultInfo;
    private readonly List<LocalizationInfo> _infos = new();

    static LocalizationManager()
    {
        StaticState.Register(() => OnChanged = null);
    }

    /// <summary>Raised when the language changes, with the new language's font.</summary>
    public static event Action<FontInfo?>? OnChanged;

    /// <summary>The look-up of the scene's manager, or the key itself when there is none.</summary>
    public static string Localize(string? id)
    {
        LocalizationManager? manager = Instance;
        return GameObject.Exists(manager) ? manager!.GetLocalizedString(id) : id ?? string.Empty;
    }

    public string GetLocalizedString(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return id ?? string.Empty;
        }

        if (_currentInfo is not null && _currentInfo.Values.TryGetValue(id, out string? current))
        {
            return current;
        }

        if (_defaultInfo is not null && _defaultInfo.Values.TryGetValue(id, out string? fallback))
        {
            return fallback;
        }

        return id;
    }

    /// <summary>The first font info whose code is the current language's code.</summary>
    public FontInfo? GetFontInfo()
    {
        string? code = _currentInfo?.Code;
        return code is null ? null : _fontInfos.Find(info => info is not null && info.Code == code);
    }

    public void SetLanguage(string code)
    {
        _currentInfo = _infos.Find(info => info.Code == code);
        Saves.LanguageKey.Value = code;
        OnChanged?.Invoke(GetFontInfo());
    }

    /// <summary>Authoring aid: writes every distinct character of the Chinese texts to "Resources/simbols.txt".</summary>
    public void UpdateFont()
    {
        BuildLanguages();
        var characters = new SortedSet<char>();
        LocalizationInfo? china = _infos.Find(info => info.Code == DefaultLanguageCode);
        if (china is not null)
        {
            foreach (string text in china.Values.Values)
            {
                characters.UnionWith(text);
            }
        }

        var lines = new StringBuilder();
        foreach (char character in characters)
        {
            lines.Append(character).Append('\n');
        }

        string path = Path.Combine(ContentStore.Current.Root, "Resources", "simbols.txt");
        File.WriteAllText(path, lines.ToString());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameObject.DontDestroyOnLoad(GameObject);
        BuildLanguages();
    }

    private void BuildLanguages()
    {
        _infos.Clear();
        _currentInfo = null;
        _defaultInfo = null;
        if (_csvFile is null)
        {
            Log.Error("LocalizationManager: no localisation table is set");
            return;
        }

        string?[,] grid = CSVReader.SplitCsvGrid(_csvFile.Text);
        int width = grid.GetLength(0) - 1;
        int lines = grid.GetLength(1);
        bool reportDuplicates = true;
        for (int column = 1; column < width; column++)
        {
            string? code = grid[column, 0];
            if (string.IsNullOrEmpty(code))
            {
                continue;
            }

            var info = new LocalizationInfo(code);
            for (int line = 0; line < lines; line++)
            {
                string? key = grid[0, line];
                if (string.IsNullOrEmpty(key))
                {
                    continue;
                }

                // The first row of a key wins; a repeated key is an authoring slip, not a reason to lose every text.
                if (!info.Values.TryAdd(key, grid[column, line] ?? string.Empty) && reportDuplicates)
                {
                    Log.Warn($"Localization: duplicate key \"{key}\" on line {line + 1}; the first row is kept");
                }
            }

            reportDuplicates = false;
            _infos.Add(info);
        }

        _currentInfo = _infos.Find(info => info.Code == DefaultLanguageCode);
        _defaultInfo = _currentInfo;
        if (_currentInfo is null)
        {
            Log.Error($"Localization: the table has no \"{DefaultLanguageCode}\" column; keys are shown as they are");
        }
    }

    /// <summary>One language column of the table.</summary>
    public sealed class LocalizationInfo
    {
        private readonly string _code;
        private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

        public LocalizationInfo(string code)
        {
            _code = code;
        }

        public string Code => _code;

        public Dictionary<string, string> Values => _values;
    }
}
