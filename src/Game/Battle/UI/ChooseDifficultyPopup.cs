/*
 * Shows the difficulty buttons for one raid level and announces when the popup is closed. Show
 * activates the popup and hands the level to each item; the close button is wired only while the
 * popup is enabled.
 */
using SquadForge.Battle.Levels;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.UI;

/// <summary>The difficulty popup of the raid list: one button per difficulty and a close button.</summary>
public class ChooseDifficultyPopup : Behaviour
{
    private static Action? s_onClosed;

    private Button? _closeButton;
    private List<GUISurviveDifficultyItem> _difficultyItems = new();

    static ChooseDifficultyPopup()
    {
        // Static handlers would outlast a scene, so a reset that drops them is registered with the
        // shared static state.
        StaticState.Register(typeof(ChooseDifficultyPopup), () => s_onClosed = null);
    }

    /// <summary>Raised when the popup is closed without a choice.</summary>
    public static event Action? OnClosed
    {
        add => s_onClosed += value;
        remove => s_onClosed -= value;
    }

    public IReadOnlyList<GUISurviveDifficultyItem> DifficultyItems => _difficultyItems;

    public Button? CloseButton => _closeButton;

    public void Show(LevelSurvive level)
    {
        ArgumentNullException.ThrowIfNull(level);
        GameObject.SetActive(true);
        foreach (var item in _difficultyItems)
        {
            // Empty entries in the list are skipped.
            item?.Initialize(level);
        }
    }

    public void Close()
    {
        // Hidden first, so OnClosed handlers find the popup already inactive.
        GameObject.SetActive(false);
        s_onClosed?.Invoke();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _closeButton?.OnClick.AddListener(Close);
    }

    protected override void OnDisable()
    {
        _closeButton?.OnClick.RemoveListener(Close);
        base.OnDisable();
    }
}
