/*
 * Turns a click on the Button of its own object into a sound request raised through GameEvents and
 * a haptic sent to the platform service. Awake finds the button before OnEnable subscribes to it,
 * and OnDisable unsubscribes, so re-enabling never stacks a second listener. The haptic setting is
 * shared by every instance.
 */
using SquadForge.Core.Remote;
using SquadForge.Engine.Audio;
using SquadForge.Engine.Content;
using SquadForge.Engine.UI;
using SquadForge.Platform;

namespace SquadForge.Core.Sound;

/// <summary>Plays a button's click sound and haptic when it is pressed.</summary>
public sealed class ButtonSoundBehaviour : Behaviour
{
    public const string HapticConfigPath = "Remotes/TheNewest/HapticButtonPressed";

    private static RemoteConfigInt? _hapticConfig;

    private AudioClip? _audioClip = null;
    private Button? _button;

    static ButtonSoundBehaviour()
    {
        // Once this callback has nulled the field, the next Awake loads the setting again.
        StaticState.Register(() => _hapticConfig = null);
    }

    protected override void Awake()
    {
        base.Awake();
        _button = GetComponent<Button>();
        _hapticConfig ??= Resources.Load<RemoteConfigInt>(HapticConfigPath);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_button is not null)
        {
            _button.OnClick.AddListener(Button_OnClick);
        }
    }

    protected override void OnDisable()
    {
        if (_button is not null)
        {
            _button.OnClick.RemoveListener(Button_OnClick);
        }

        base.OnDisable();
    }

    private void Button_OnClick()
    {
        // Sound and haptic are independent: without a clip the haptic can still play.
        if (_audioClip is not null)
        {
            GameEvents.OnSoundPlayed?.Invoke(_audioClip);
        }

        // A value the remote fill never reached stays absent: no haptic then.
        if (_hapticConfig?.Value is int hapticType)
        {
            PlatformServices.Current.Haptics.Play(hapticType);
        }
    }
}
