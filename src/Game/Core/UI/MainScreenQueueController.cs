namespace SquadForge.Core.UI;

/// <summary>
/// Runs the popups that want to show on the main screen one at a time, only while the main screen is
/// the active screen; each popup reports its end through <see cref="GameEvents.OnMainScreenActionFinished"/>.
/// </summary>
public class MainScreenQueueController : SingletonComponent<MainScreenQueueController>
{
    public const string OfflineRewardCode = "show_offline_reward";
    public const string StarterPackCode = "show_starter_pack";

    public TutorialsFadeController? _fadeController;

    [NonSerialized] private readonly Queue<(string Code, Action Action)> _actionsQueue = new();
    [NonSerialized] private (string Code, Action Action)? _activeTask;

    /// <summary>The codes waiting, front first.</summary>
    public IReadOnlyList<string> QueuedCodes => _actionsQueue.Select(a => a.Code).ToList();

    public string? ActiveCode => _activeTask?.Code;

    public void RegisterAction(string operationCode, Action action)
    {
        if (_activeTask is { } active && active.Code == operationCode)
        {
            return;
        }

        // Delegates compare equal when they call the same method of the same object.
        if (_actionsQueue.Any(a => a.Code == operationCode && a.Action == action))
        {
            return;
        }

        _actionsQueue.Enqueue((operationCode, action));
        Step();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameEvents.OnMainScreenActionFinished += GameEvents_OnMainScreenActionFinished;
        GUIManager.OnCurrentChanged += GUIManager_OnCurrentChanged;
    }

    protected override void OnDisable()
    {
        GameEvents.OnMainScreenActionFinished -= GameEvents_OnMainScreenActionFinished;
        GUIManager.OnCurrentChanged -= GUIManager_OnCurrentChanged;
        base.OnDisable();
    }

    private void GameEvents_OnMainScreenActionFinished(string code)
    {
        if (_activeTask is { } active && active.Code == code)
        {
            _activeTask = null;
        }

        Step();
    }

    private void GUIManager_OnCurrentChanged(ScreenTypes type)
    {
        if (type == ScreenTypes.Main)
        {
            Step();
            return;
        }

        _actionsQueue.Clear();
        _activeTask = null;
    }

    private void Step()
    {
        if (GUIManager.Instance?.ActiveScreen?.ScreenType != ScreenTypes.Main || _activeTask != null)
        {
            return;
        }

        if (_actionsQueue.Count == 0)
        {
            return;
        }

        var task = _actionsQueue.Dequeue();
        if (task.Code == OfflineRewardCode && _actionsQueue.Count > 0)
        {
            _actionsQueue.Enqueue(task);
            return;
        }

        if (task.Code == StarterPackCode && _actionsQueue.Count > 0)
        {
            task = _actionsQueue.Dequeue();
        }

        var fade = _fadeController ?? GUIManager.Instance?.FadeController;
        if (task.Code == StarterPackCode && fade != null && fade.isTurorial)
        {
            return;
        }

        _activeTask = task;
        task.Action();
    }
}
