/*
 * Handles a tap on the panel's close button: the handler fires the animator trigger shared with
 * SquadButton, then asks for the banner and the mini video. It is attached only while the
 * component is enabled.
 */
using SquadForge.Engine.Animation;
using SquadForge.Engine.UI;
using SquadForge.Services.Publisher;

namespace SquadForge.Progression.SquadCards;

/// <summary>Closes the squad panel (the animation does) and brings the banner and mini video back.</summary>
public class CloseSquadButton : Behaviour
{
    private Animator? _animator;
    private Button? _button;

    [NonSerialized]
    private bool _isListening;

    public void ClickHandler()
    {
        _animator?.SetTrigger(SquadButton.OpenTrigger);
        TavroCanvas.ShowBanner();
        TavroCanvas.ShowMiniVideo(null);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _button ??= GetComponent<Button>();
        // The flag pairs each attach with one detach, so repeated enabling cannot make one tap run
        // the handler twice.
        if (_button != null && !_isListening)
        {
            _button.OnClick.AddListener(ClickHandler);
            _isListening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_button != null && _isListening)
        {
            _button.OnClick.RemoveListener(ClickHandler);
            _isListening = false;
        }

        base.OnDisable();
    }
}
