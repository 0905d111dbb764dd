using SquadForge.Battle.Levels;
using SquadForge.Core;

namespace SquadForge.Battle.UI;

/// <summary>
/// The raid list's router: a chosen raid never won starts at once at its first difficulty; any other opens
/// the difficulty popup.
/// </summary>
public class GUISurviveLevelChooseDifficultyController : Behaviour
{
    private GameObject? _root;
    private ChooseDifficultyPopup? _popup;

    public ChooseDifficultyPopup? Popup => _popup;

    protected override void OnEnable()
    {
        base.OnEnable();
        _root?.SetActive(false);
        GUISurviveLevelItem.OnDifficultySelect += GUISurviveLevelItem_OnDifficultySelect;
    }

    protected override void OnDisable()
    {
        GUISurviveLevelItem.OnDifficultySelect -= GUISurviveLevelItem_OnDifficultySelect;
        base.OnDisable();
    }

    private void GUISurviveLevelItem_OnDifficultySelect(LevelSurvive level)
    {
        if (level.CurrentCompletionLevel <= 0)
        {
            GameEvents.OnSurviveLevelSelected?.Invoke(level, 0);
            return;
        }

        _popup?.Show(level);
    }
}
