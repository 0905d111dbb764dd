/*
 * Runs the town screen's buttons and figures for one building description at a time. Initialize
 * takes the description, hides the buttons, fills in the prices and starts a delayed routine that
 * decides which button to show. A press on build or upgrade goes through one handler, which checks
 * the synced clock and raises OnBuildClicked; the screen itself neither spends hammers nor places
 * anything. Listeners are attached in OnEnable and detached in OnDisable.
 */
using System.Collections;
using System.Globalization;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.Timing;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Progression.Town;

/// <summary>
/// The town screen: back home, the hammers owned against the next building's price, the build or upgrade
/// button (shown a second after set-up, only when the building may be placed) and the gem panel.
/// </summary>
public class BuildingsScreen : GUIScreen, IPointerDownHandler
{
    public const float ButtonsDelay = 1f;
    public const float MiniVideoDelay = 0.3f;
    public const string NoInternetKey = "common.no.internet.connection";

    private GUIBuildingsGemsController? _resourceController;
    private Button? _backButton;
    private GameObject? _notAvailableObject;
    private Label? _starsLabel;
    private List<Label> _priceLabels = new();
    private Button? _buildButton;
    private Button? _upgradeButton;
#pragma warning disable CS0414 // Authored parts of the layout that no code drives.
    private Transform? _itemsParentTransform = null;
    private Button? _continueButton = null;
#pragma warning restore CS0414

    /// <summary>
    /// Set by Initialize and read again later by the delayed routine and the button handler, so
    /// both act on the latest description.
    /// </summary>
    [NonSerialized]
    private BuildPlaceDescription? _descriptionToBuild;

    [NonSerialized]
    private BuildingsController? _buildingsController;

    [NonSerialized]
    private RoutineHandle? _buttonsRoutine;

    /// <summary>
    /// Pairs the subscriptions of OnEnable with the removals in OnDisable, so one press never
    /// reaches a handler twice.
    /// </summary>
    [NonSerialized]
    private bool _isListening;

    static BuildingsScreen()
    {
        // The event is static and would keep its subscribers beyond the life of a screen; the
        // registered reset drops them.
        StaticState.Register(() => OnTouched = null);
    }

    /// <summary>The screen was pressed.</summary>
    public static event Action<PointerEventData>? OnTouched;

    /// <summary>Build or upgrade was pressed for the building.</summary>
    public event Action<BuildPlaceDescription>? OnBuildClicked;

    public BuildPlaceDescription? DescriptionToBuild => _descriptionToBuild;

    public Button? BuildButton => _buildButton;

    public Button? UpgradeButton => _upgradeButton;

    public Button? BackButton => _backButton;

    public GameObject? NotAvailableObject => _notAvailableObject;

    public Label? StarsLabel => _starsLabel;

    public GUIBuildingsGemsController? ResourceController => _resourceController;

    /// <summary>
    /// May be called again for each new building. A null description hides the buttons and leaves
    /// the price texts as they were.
    /// </summary>
    public void Initialize(BuildPlaceDescription? description)
    {
        _buildingsController = BuildingsController.Instance;
        _descriptionToBuild = description;
        _buildButton?.GameObject.SetActive(false);
        _upgradeButton?.GameObject.SetActive(false);
        _notAvailableObject?.SetActive(false);
        if (IsActiveAndEnabled)
        {
            // A delay still running from an earlier set-up is stopped, so the buttons wait the
            // full second counted from the latest call.
            if (_buttonsRoutine != null)
            {
                StopRoutine(_buttonsRoutine);
            }

            _buttonsRoutine = StartRoutine(ShowButtons());
        }

        if (description != null)
        {
            var price = description.Price;
            if (_starsLabel != null)
            {
                // Shows owned against needed: 3 hammers and a price of 5 give "3/5".
                _starsLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Saves.BuildResourceCount.Value, price);
            }

            foreach (var label in _priceLabels)
            {
                if (label != null)
                {
                    label.Text = price.ToString(CultureInfo.InvariantCulture);
                }
            }
        }

        _resourceController?.Initialize(description);
    }

    public void OnPointerDown(PointerEventData eventData) => OnTouched?.Invoke(eventData);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_isListening)
        {
            _backButton?.OnClick.AddListener(BackButtonHandler);
            _buildButton?.OnClick.AddListener(BuildButtonHandler);
            _upgradeButton?.OnClick.AddListener(BuildButtonHandler);
            Saves.BuildResourceCount.OnValueChanged += BuildResourceCount_OnValueChanged;
            _isListening = true;
        }

        StartRoutine(HideMiniVideo());
    }

    protected override void OnDisable()
    {
        if (_isListening)
        {
            _backButton?.OnClick.RemoveListener(BackButtonHandler);
            _buildButton?.OnClick.RemoveListener(BuildButtonHandler);
            _upgradeButton?.OnClick.RemoveListener(BuildButtonHandler);
            Saves.BuildResourceCount.OnValueChanged -= BuildResourceCount_OnValueChanged;
            _isListening = false;
        }

        // Forgets the handle so that the next Initialize does not try to stop a routine from
        // before the disable.
        _buttonsRoutine = null;
        base.OnDisable();
    }

    private IEnumerator ShowButtons()
    {
        yield return new WaitForSeconds(ButtonsDelay);
        var description = _descriptionToBuild;
        var available = description != null && description.IsAvailable;
        // Level 1 is a new building and gets the build button; a higher level replaces a standing
        // one and gets the upgrade button. An unavailable description shows the notice instead,
        // and a null one shows none of the three.
        _buildButton?.GameObject.SetActive(available && description!.Level == 1);
        _upgradeButton?.GameObject.SetActive(available && description!.Level > 1);
        _notAvailableObject?.SetActive(description != null && !available);
        _buttonsRoutine = null;
    }

    private IEnumerator HideMiniVideo()
    {
        yield return new WaitForSeconds(MiniVideoDelay);
        // The screen may have been left during the wait, and then the video is not touched.
        if (IsActiveAndEnabled)
        {
            TavroCanvas.HideMiniVideo();
        }
    }

    // The hammer count is shown by its own label; the screen keeps its figures until the next set-up.
    private void BuildResourceCount_OnValueChanged(int hammers)
    {
    }

    private void BackButtonHandler() => GameEvents.OnHomeButtonClicked?.Invoke();

    private void BuildButtonHandler()
    {
        // True both when there is no time controller and when it has no synced date; either way
        // the press only raises the message and the buttons stay.
        if (GlobalTimeController.Instance?.SyncDate == null)
        {
            GameEvents.OnSystemMessage?.Invoke(NoInternetKey);
            return;
        }

        // Both buttons go before the event is raised, so a second press cannot send the same
        // building again. They come back only through ShowButtons after another Initialize.
        _buildButton?.GameObject.SetActive(false);
        _upgradeButton?.GameObject.SetActive(false);
        if (_descriptionToBuild != null)
        {
            OnBuildClicked?.Invoke(_descriptionToBuild);
        }
    }
}
