/*
 * CreateTutorial records the target, builds an overlay element with its own button over it and
 * starts Follow, which keeps the two aligned. A press on the overlay is passed to the target's
 * button, whose click runs ClickHandler; that tears the tutorial down and then calls the owner
 * back. Meanwhile screen changes and chest openings go through SetVisibility, which hides or shows
 * the overlay without ending the tutorial. The target fields, _createdObject and _followRoutine
 * are shared by all these steps.
 */
using System.Collections;
using System.Numerics;
using SquadForge.Rewards.Chests;
using SquadForge.Services.Publisher;
using SquadForge.Engine.UI;

namespace SquadForge.Core.UI;

/// <summary>
/// The tutorial overlay: darkens the interface, shows one button through a cut-out (with an optional pointing
/// hand) and ends when that button is pressed. One tutorial at a time.
/// </summary>
public sealed class TutorialsFadeController : Behaviour
{
    public const string TutorObjectName = "Tutor";
    public const string MainTextureProperty = "_MainTex";

    private RectTransform? _fadeTransform = null;
    /// <summary>
    /// One material serves every tutorial, so its texture has to be set or cleared each time.
    /// </summary>
    private UiMaterial? _maskMaterial = null;
    private GameObject? _handTemplate = null;

    [NonSerialized]
    private Image? _targetImage;
    [NonSerialized]
    private RectTransform? _targetRectTransform;
    [NonSerialized]
    private Button? _targetButton;
    [NonSerialized]
    private Transform? _targetTransform;
    private Action? _onClicked;
    [NonSerialized]
    private GameObject? _createdObject;
    [NonSerialized]
    private RoutineHandle? _followRoutine;

    /// <summary>True from the creation of a tutorial until its button is pressed.</summary>
    [NonSerialized]
    public bool isTurorial;

    /// <summary>The overlay element of the current tutorial, or none.</summary>
    public GameObject? CreatedObject => GameObject.Exists(_createdObject) ? _createdObject : null;

    /// <summary>
    /// Highlights <paramref name="target"/>, an interface element with a button on itself or below it.
    /// Ignored while another tutorial is up; a target without a rectangle or a button is refused.
    /// </summary>
    public void CreateTutorial(GameObject target, Action? OnClicked, bool isCreateHand, Vector3 handOffset, Vector3 scale, bool isUseImage)
    {
        // CreatedObject reads as none once the element has been destroyed, for example with its
        // scene, so a dead overlay does not block a new tutorial.
        if (CreatedObject is not null)
        {
            return;
        }

        // ClickHandler does not stop Follow, which ends by itself on its next step. A tutorial
        // created before that step would leave the old routine running on the new objects beside
        // the new one, so it is stopped here.
        if (_followRoutine is not null)
        {
            StopRoutine(_followRoutine);
            _followRoutine = null;
        }

        // All checks come before any field is written, so a refused target leaves the controller
        // as it was. The rectangle must be on the target itself, while the button may be on a
        // child.
        RectTransform? rect = target?.GetComponent<RectTransform>();
        Button? button = target?.GetComponentInChildren<Button>();
        if (target is null || rect is null || button is null)
        {
            Log.Warn($"TutorialsFadeController: {target?.Name ?? "no target"} has no interface rectangle or no button; no tutorial");
            return;
        }

        isTurorial = true;
        _onClicked = OnClicked;
        _targetImage = target.GetComponent<Image>();
        _targetRectTransform = rect;
        _targetButton = button;
        _targetTransform = target.Transform;

        _fadeTransform?.GameObject.SetActive(true);

        var tutor = new GameObject(TutorObjectName, typeof(RectTransform));
        RectTransform tutorRect = tutor.Transform as RectTransform ?? throw new InvalidOperationException("the overlay element needs an interface rectangle");
        tutorRect.SetParent(_fadeTransform, false);
        tutorRect.LocalScale = Vector3.One;
        Image image = tutor.AddComponent<Image>();
        image.Material = _maskMaterial;
        if (isUseImage && _targetImage is not null)
        {
            image.Sprite = _targetImage.Sprite;
            _maskMaterial?.SetTexture(MainTextureProperty, _targetImage.MainTexture);
        }
        else
        {
            // Clears the picture a previous tutorial may have left in the shared material.
            _maskMaterial?.SetTexture(MainTextureProperty, null);
        }

        image.Alpha = 0.01f;
        // The size is read once here; only the position is followed afterwards.
        tutorRect.SizeDelta = rect.Size;
        tutorRect.Position = _targetTransform.Position;

        Button tutorButton = tutor.AddComponent<Button>();
        // ClickHandler listens on the real button, not on the overlay's. A press on the overlay
        // goes through PressTarget to that button, so the button's usual action runs and the
        // tutorial ends, and a direct press of the target ends it too.
        _targetButton.OnClick.AddListener(ClickHandler);
        tutorButton.OnClick.AddListener(PressTarget);

        if (isCreateHand && _handTemplate is not null)
        {
            GameObject hand = GameObject.Instantiate(_handTemplate, tutor.Transform);
            hand.Transform.LocalPosition = handOffset;
            hand.Transform.LocalScale = scale;
        }

        // Set before the next two calls, because SetVisibility and Follow both work on
        // _createdObject.
        _createdObject = tutor;
        // The tutorial may be created while a chest is opening, in which case it starts hidden and
        // appears when the chest screen reports that it is no longer active.
        SetVisibility(ActiveScreenType(), IsChestOpening());
        _followRoutine = StartRoutine(Follow());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GUIManager.OnCurrentChanged += GUIManager_OnCurrentChanged;
        GUIOpenLootChestScreen.OnActivityChanged += GUIOpenLootChestScreen_OnActivityChanged;
        TavroCanvas.HideMiniVideo();
    }

    protected override void OnDisable()
    {
        GUIManager.OnCurrentChanged -= GUIManager_OnCurrentChanged;
        GUIOpenLootChestScreen.OnActivityChanged -= GUIOpenLootChestScreen_OnActivityChanged;
        base.OnDisable();
    }

    private static ScreenTypes ActiveScreenType() => GUIManager.Instance?.ActiveScreen?.ScreenType ?? ScreenTypes.None;

    /// <summary>
    /// Searches the interface tree, for callers that have no activity event to tell them whether a
    /// chest screen is up.
    /// </summary>
    private static bool IsChestOpening()
    {
        Canvas? root = GUIManager.Instance?.RootCanvas;
        return root is not null && root.GetComponentInChildren<GUIOpenLootChestScreen>() is not null;
    }

    private void PressTarget() => _targetButton?.Press();

    /// <summary>
    /// State is cleared before the callback at the end. The callback may let
    /// MainScreenQueueController start its next popup at once, and that popup may create a tutorial
    /// or depend on isTurorial being false.
    /// </summary>
    private void ClickHandler()
    {
        if (_targetButton is not null)
        {
            _targetButton.OnClick.RemoveListener(ClickHandler);
        }

        // The target belongs to a screen that may go with its scene: keep no hold on it.
        _targetButton = null;
        _targetImage = null;
        _targetRectTransform = null;
        _targetTransform = null;
        isTurorial = false;
        _fadeTransform?.GameObject.SetActive(false);
        if (_createdObject is not null)
        {
            GameObject.Destroy(_createdObject);
            // Dropping the reference makes CreatedObject none straight away, without relying on
            // when the destruction takes effect.
            _createdObject = null;
        }

        _onClicked?.Invoke();
    }

    /// <summary>
    /// A chest opening hides the overlay even on the main screen. Any other screen type changes
    /// nothing: a move from OfflineReward to Shop leaves it hidden, and a later move to Main shows
    /// it again.
    /// </summary>
    private void SetVisibility(ScreenTypes screenType, bool isChestOpening)
    {
        GameObject? tutor = CreatedObject;
        if (screenType == ScreenTypes.OfflineReward || isChestOpening)
        {
            tutor?.SetActive(false);
            _fadeTransform?.GameObject.SetActive(false);
        }
        else if (screenType == ScreenTypes.Main)
        {
            tutor?.SetActive(true);
            _fadeTransform?.GameObject.SetActive(true);
        }
    }

    private void GUIManager_OnCurrentChanged(ScreenTypes screenType)
    {
        if (CreatedObject is not null)
        {
            SetVisibility(screenType, IsChestOpening());
        }
    }

    private void GUIOpenLootChestScreen_OnActivityChanged(bool isActive)
    {
        if (CreatedObject is not null)
        {
            // The event's own flag is used rather than a search of the tree, which might not yet
            // match the change being reported.
            SetVisibility(ActiveScreenType(), isActive);
        }
    }

    /// <summary>
    /// Runs once a frame so the cut-out stays on a target that moves, for instance with an
    /// animation or a layout change. It ends when either object is gone; after a normal press
    /// ClickHandler has already cleared both.
    /// </summary>
    private IEnumerator Follow()
    {
        while (GameObject.Exists(_createdObject) && GameObject.Exists(_targetTransform))
        {
            _createdObject!.Transform.Position = _targetTransform!.Position;
            yield return null;
        }

        if (!GameObject.Exists(_targetTransform))
        {
            // The target went with its screen: keep no hold on it.
            _targetButton?.OnClick.RemoveListener(ClickHandler);
            _targetButton = null;
            _targetImage = null;
            _targetRectTransform = null;
            _targetTransform = null;
        }

        // Marks the routine as finished, so the next CreateTutorial has nothing to stop.
        _followRoutine = null;
    }
}
