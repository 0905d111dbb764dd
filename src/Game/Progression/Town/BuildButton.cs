/*
 * Keeps the town button in step with the saved hammers and the next unplaced building, and opens
 * the town scene when pressed. Enabling hides everything, subscribes, then runs Check, which
 * recomputes label, visibility and mark from scratch; a hammer change or a clock synchronization
 * runs it again. While the saved shown flag is 0, Check also queues the pointer tutorial. The
 * tutorial's press sets that flag, and both ways through it raise the finished event with the same
 * code.
 */
using System.Globalization;
using System.Numerics;
using SquadForge.Core;
using SquadForge.Core.App;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Progression.Town;

/// <summary>
/// The main screen's town button: the hammers against the next building's price ("MAX" once all stand), a
/// mark when a third of a day's gems wait or the next building is affordable, and the first-time pointer.
/// </summary>
public class BuildButton : Behaviour
{
    public const string TutorialCode = "show_build_tutorial";
    public const string TownSceneName = "TownScene";
    public const string MaxText = "MAX";
    public static readonly Vector3 HandOffset = new(-112f, 59.86f, 0f);
    public static readonly Vector3 HandScale = new(-1f, 1f, 1f);

    private Label? _progressLabel;
    private GameObject? _notificationObject;
    private GameObject? _rootObject;
    private GameObject? _targetObject;
    private Button? _button;

    /// <summary>
    /// Pairs each subscription with one removal, so a repeated enable cannot attach the handlers
    /// twice.
    /// </summary>
    [NonSerialized]
    private bool _isListening;

    public GameObject? RootObject => _rootObject;

    public GameObject? NotificationObject => _notificationObject;

    public Label? ProgressLabel => _progressLabel;

    public bool IsShown => _rootObject != null && _rootObject.ActiveSelf;

    /// <summary>Opens the town behind the loading image.</summary>
    public void OpenBuildSceneHandler()
    {
        var gui = GUIManager.Instance;
        gui?.SetTransaction(true);
        var scenes = SceneManagerController.Instance;
        if (scenes == null)
        {
            // The transaction was switched on above, and without a scene controller no load
            // callback will come to end it.
            gui?.SetTransaction(false);
            return;
        }

        scenes.LoadScene(TownSceneName, SceneMode.Replace, true, () => GUIManager.Instance?.SetTransaction(false));
    }

    /// <summary>
    /// Reads current values instead of taking arguments, so it can be run at any moment; without a
    /// town controller only the root is hidden.
    /// </summary>
    public void Check()
    {
        var town = BuildingsController.Instance;
        if (town == null)
        {
            _rootObject?.SetActive(false);
            return;
        }

        var hammers = Saves.BuildResourceCount.Value;
        var next = town.GetBuildDescription();
        bool shown;
        if (next != null)
        {
            var price = next.Price;
            if (_progressLabel != null)
            {
                _progressLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", hammers, price);
            }

            // The first affordable price reveals the button; afterwards the flag or a placed
            // building keeps it visible even when hammers fall below the next price.
            shown = hammers >= price || Saves.IsBuildButtonShown.Value > 0 || Saves.TotalBuildingsCount.Value > 0;
        }
        else
        {
            if (_progressLabel != null)
            {
                _progressLabel.Text = MaxText;
            }

            shown = Saves.TotalBuildingsCount.Value > 0 || Saves.IsBuildButtonShown.Value > 0;
        }

        _rootObject?.SetActive(shown);
        if (shown && Saves.IsBuildButtonShown.Value == 0)
        {
            MainScreenQueueController.Instance?.RegisterAction(TutorialCode, ShowTutorial);
        }

        // Gems waiting count once they reach a third of a day's worth; a town that has made none has nothing waiting.
        var ready = (int)town.ReadyGemsCount;
        // The cast comes before the division, so both steps round down: a rate of 20.7 gives 20,
        // then 6. Rates under 3 give 0, which is why the mark also requires ready > 0.
        var third = (int)town.GemsPerDay / 3;
        _notificationObject?.SetActive((ready > 0 && ready >= third) || (next != null && hammers >= next.Price));
    }

    public void ShowTutorial()
    {
        TavroCanvas.HideMiniVideo();
        var overlay = GUIManager.Instance?.FadeController;
        if (overlay == null || _targetObject == null)
        {
            // With nothing to point at, the action still reports itself finished; the shown flag
            // stays 0, so a later Check registers it again.
            GameEvents.OnMainScreenActionFinished?.Invoke(TutorialCode);
            return;
        }

        overlay.CreateTutorial(_targetObject, OnTutorialPressed, true, HandOffset, HandScale, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _notificationObject?.SetActive(false);
        _rootObject?.SetActive(false);
        _progressLabel?.GameObject.SetActive(true);
        if (!_isListening)
        {
            Saves.BuildResourceCount.OnValueChanged += BuildResourceCount_OnValueChanged;
            GlobalTimeController.OnSynchronized += Check;
            // The root was deactivated just above, so the search has to include inactive objects.
            _button ??= _rootObject?.GetComponentInChildren<Button>(true);
            _button?.OnClick.AddListener(ButtonHandler);
            _isListening = true;
        }

        Check();
    }

    protected override void OnDisable()
    {
        if (_isListening)
        {
            Saves.BuildResourceCount.OnValueChanged -= BuildResourceCount_OnValueChanged;
            GlobalTimeController.OnSynchronized -= Check;
            _button?.OnClick.RemoveListener(ButtonHandler);
            _isListening = false;
        }

        base.OnDisable();
    }

    private void BuildResourceCount_OnValueChanged(int hammers) => Check();

    // While the tutorial points at the button, the press is the tutorial's: it opens the town itself.
    private void ButtonHandler()
    {
        var overlay = GUIManager.Instance?.FadeController;
        // Both conditions are needed: once the flag is 1, presses open the town here even if the
        // overlay still reports a tutorial.
        if (overlay != null && overlay.isTurorial && Saves.IsBuildButtonShown.Value == 0)
        {
            return;
        }

        OpenBuildSceneHandler();
    }

    private void OnTutorialPressed()
    {
        OpenBuildSceneHandler();
        Saves.IsBuildButtonShown.Value = 1;
        GameEvents.OnMainScreenActionFinished?.Invoke(TutorialCode);
    }
}
