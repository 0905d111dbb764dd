using SquadForge.Core;
using SquadForge.Core.Persist;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.UI;

/// <summary>The main screen's raid button: opens the raid list. Placed beside a button, it answers its clicks.</summary>
public sealed class SurviveButton : Behaviour
{
    [NonSerialized]
    private Button? _button;

    /// <summary>Opens the raid list; the very first press is announced once ever.</summary>
    public void OpenSurviveScreen()
    {
        if (Saves.IsRaidButtonClicked.Value == 0)
        {
            GameEvents.OnRaidButtonClicked?.Invoke();
            Saves.IsRaidButtonClicked.Value = 1;
        }

        GUIManager.Instance?.ShowScreen(ScreenTypes.SelectSurviveLevel, null);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(OpenSurviveScreen);
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(OpenSurviveScreen);
        base.OnDisable();
    }
}
