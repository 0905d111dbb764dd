namespace SquadForge.Core.UI;

/// <summary>
/// Runs the popups that several parts of the game want to show on the main screen, one at a time and only
/// while the main screen is the active screen. Each popup reports its end through
/// <see cref="GameEvents.OnMainScreenActionFinished"/> with its code.
/// </summary>
public sealed class MainScreenQueueController : SingletonComponent<MainScreenQueueController>
{
    public const string OfflineRewardCode = "show_offline_reward";
    public const string StarterPackCode = "show_starter_pack";

    [NonSerialized]
    private readonly Queue<(string Code, Action Action)> _actionsQueue = new();

    [NonSerialized]
    private (string Code, Action Action)? _currentTask;

    /// <summary>The code of the popup that runs now, or none.</summary>
    public string? CurrentCode => _currentTask?.Code;

    public int QueuedCount => _actionsQueue.Count;

    /// <summary>
    /// Asks for a popup. A request equal to a waiting one (same code and same callback) or with the code of
    /// the running popup is ignored.
    /// </summary>
    public void RegisterAction(string operationCode, Action action)
    {
        if (_currentTask is { } running && running.Code == operationCode)
        {
            return;
        }

        foreach (var (code, queued) in _actionsQueue)
        {
            if (code == operationCode && queued.Equals(action))
            {
                return;
            }
        }

        _actionsQueue.Enqueue((operationCode, action));
        CheckQueue();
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
        if (_currentTask is { } running && running.Code == code)
        {
            _currentTask = null;
        }

        CheckQueue();
    }

    private void GUIManager_OnCurrentChanged(ScreenTypes screen)
    {
        if (screen == ScreenTypes.Main)
        {
            CheckQueue();
            return;
        }

        // Owners register again the next time the main screen is shown.
        _actionsQueue.Clear();
        _currentTask = null;
    }

    private void CheckQueue()
    {
        if (GUIManager.Instance?.ActiveScreen?.ScreenType != ScreenTypes.Main || _currentTask != null || _actionsQueue.Count == 0)
        {
            return;
        }

        var next = _actionsQueue.Dequeue();
        if (next.Code == OfflineRewardCode && _actionsQueue.Count > 0)
        {
            _actionsQueue.Enqueue(next);
            return;
        }

        if (next.Code == StarterPackCode && _actionsQueue.Count > 0)
        {
            next = _actionsQueue.Dequeue();
        }

        if (next.Code == StarterPackCode && GUIManager.Instance?.FadeController is { isTurorial: true })
        {
            return;
        }

        _currentTask = next;
        next.Action();
    }
}
