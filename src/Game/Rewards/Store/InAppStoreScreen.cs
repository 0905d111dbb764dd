/*
 * Opens and closes the gem store screen. Enabling it starts the opening animation and refreshes
 * every gem tile beneath it. Close starts a routine that plays the closing animation, waits, and
 * then asks the GUI manager for the main screen.
 */
using System.Collections;
using SquadForge.Core.UI;
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.Store;

/// <summary>The gem store: gem packs bought with videos, free gems and the store's chests. Closing returns to the main screen.</summary>
public class InAppStoreScreen : GUIScreen
{
    public const string OnOffBool = "On/Off";
    public const float CloseDelay = 0.5f;

    private Animator? _animator;
    private Button? _closeButton;

    /// <summary>
    /// Doubles as the closing flag: non-null from the call to Close until the routine is about to
    /// switch screens.
    /// </summary>
    [NonSerialized]
    private RoutineHandle? _closeRoutine;

    public bool IsClosing => _closeRoutine != null;

    protected override void OnEnable()
    {
        base.OnEnable();
        // A handle left by a closing that was cut short would make Close return at once.
        _closeRoutine = null;
        _closeButton?.OnClick.AddListener(Close);
        _animator?.SetBool(OnOffBool, true);
        foreach (var pack in GetComponentsInChildren<IGUIGemsPack>(true))
        {
            pack.Initialize();
        }
    }

    protected override void OnDisable()
    {
        _closeButton?.OnClick.RemoveListener(Close);
        base.OnDisable();
    }

    public void Close()
    {
        // Further clicks during the wait are ignored, so the main screen is requested once.
        if (_closeRoutine != null)
        {
            return;
        }

        _closeRoutine = StartRoutine(CloseRoutine());
    }

    private IEnumerator CloseRoutine()
    {
        _animator?.SetBool(OnOffBool, false);
        yield return new WaitForSeconds(CloseDelay);
        _closeRoutine = null;
        GUIManager.Instance?.ShowScreen(ScreenTypes.Main, null);
    }
}
