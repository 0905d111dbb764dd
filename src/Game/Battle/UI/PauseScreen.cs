using SquadForge.Engine.Core;
using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.UI;

/// <summary>The pause of raids and the season raid: continue, home, sound and vibration switches.</summary>
public class PauseScreen : GUIScreen
{
    public Button? _buttonContinue;
    public Button? _buttonHome;
    public Button? _buttonSounds;
    public Button? _buttonVibration;
    public GameObject? _soundsObject;
    public GameObject? _vibrationObject;
    public Transform? _perksParentTransform;

    public void ContinueHandler()
    {
        GUIManager.Instance?.Back();
        Time.TimeScale = 1f;
    }

    public void HomeHandler()
    {
        GameEvents.OnGameRestarted?.Invoke();
        GameEvents.OnHomeButtonClicked?.Invoke();
        Time.TimeScale = 1f;
    }

    public void SoundsHandler() => Saves.IsSounds.Value = Saves.IsSounds.Value == 0 ? 1 : 0;

    public void VibrationHandler() => Saves.IsVibration.Value = Saves.IsVibration.Value == 0 ? 1 : 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        _buttonContinue?.OnClick.AddListener(ContinueHandler);
        _buttonHome?.OnClick.AddListener(HomeHandler);
        _buttonSounds?.OnClick.AddListener(SoundsHandler);
        _buttonVibration?.OnClick.AddListener(VibrationHandler);
        Saves.IsSounds.OnValueChanged += Refresh;
        Saves.IsVibration.OnValueChanged += Refresh;
        Refresh(0);
    }

    protected override void OnDisable()
    {
        _buttonContinue?.OnClick.RemoveListener(ContinueHandler);
        _buttonHome?.OnClick.RemoveListener(HomeHandler);
        _buttonSounds?.OnClick.RemoveListener(SoundsHandler);
        _buttonVibration?.OnClick.RemoveListener(VibrationHandler);
        Saves.IsSounds.OnValueChanged -= Refresh;
        Saves.IsVibration.OnValueChanged -= Refresh;
        base.OnDisable();
    }

    private void Refresh(int _)
    {
        _soundsObject?.SetActive(Saves.IsSounds.Value > 0);
        _vibrationObject?.SetActive(Saves.IsVibration.Value > 0);
    }
}
