/*
 * Runs the one-time upgrade tutorial. When the card list exists, CheckTutorial decides whether the
 * tutorial is due and registers ShowTutorial with the main screen queue under TutorialCode.
 * ShowTutorial highlights the Quantity card, and the click on it tells the queue that the action
 * is finished and stores completion.
 */
using System.Numerics;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Progression.Upgrades;

/// <summary>Points at the squad-size card the first time the main screen shows the cards, once per installation.</summary>
public sealed class UpgradesTutorialController : Behaviour
{
    public const string TutorialCode = "show_upgrade_tutorial";

    private GUIUpgradesController? _upgradesController;

    [NonSerialized]
    private bool _isShowing;

    [NonSerialized]
    private bool _isListening;

    public bool IsShowing => _isShowing;

    public void CheckTutorial()
    {
        if (Saves.IsUpgradeTutorialComplete.Value != 0 || _isShowing)
        {
            return;
        }

        // A player who has already bought a level needs no tutorial, so it is marked complete
        // without being shown.
        if ((UpgradesController.Instance?.TotalUpgradesCount ?? 0) > 0)
        {
            Saves.IsUpgradeTutorialComplete.Value = 1;
            return;
        }

        MainScreenQueueController.Instance?.RegisterAction(TutorialCode, ShowTutorial);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The list may have been enabled first, in which case its OnCreated has already been
        // raised for this showing and the check must be made directly.
        if (_upgradesController != null && _upgradesController.Created.Count > 0)
        {
            CheckTutorial();
        }

        if (_upgradesController != null && !_isListening)
        {
            _upgradesController.OnCreated += CheckTutorial;
            _isListening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_upgradesController != null && _isListening)
        {
            _upgradesController.OnCreated -= CheckTutorial;
            _isListening = false;
        }

        base.OnDisable();
    }

    private void ShowTutorial()
    {
        GUIUpgrade? card = null;
        foreach (var candidate in GetComponentsInChildren<GUIUpgrade>())
        {
            if (candidate.Upgrade?._type == UpgradeType.Quantity)
            {
                card = candidate;
                break;
            }
        }

        var overlay = GUIManager.Instance?.FadeController;
        if (card == null || overlay == null)
        {
            // Nothing to point at: let the queue move on and try again next time.
            GameEvents.OnMainScreenActionFinished?.Invoke(TutorialCode);
            return;
        }

        TavroCanvas.HideMiniVideo();
        overlay.CreateTutorial(card.GameObject, OnTutorialClicked, true, Vector3.Zero, Vector3.One, true);
        _isShowing = true;
    }

    /// <summary>
    /// Completion is stored only here, so a tutorial that was shown but not clicked remains due in
    /// a later run.
    /// </summary>
    private void OnTutorialClicked()
    {
        TavroCanvas.ShowMiniVideo(null);
        GameEvents.OnMainScreenActionFinished?.Invoke(TutorialCode);
        Saves.IsUpgradeTutorialComplete.Value = 1;
    }
}
