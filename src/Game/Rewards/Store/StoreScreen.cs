using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Rewards.Store;

/// <summary>The shop screen over the shop scene: the catalogue pages; its back button returns home.</summary>
public class StoreScreen : GUIScreen
{
    private Button? _backButton;

    public Button? BackButton => _backButton;

    protected override void OnEnable()
    {
        base.OnEnable();
        _backButton?.OnClick.AddListener(BackButton_OnClick);
    }

    protected override void OnDisable()
    {
        _backButton?.OnClick.RemoveListener(BackButton_OnClick);
        base.OnDisable();
    }

    private void BackButton_OnClick() => GameEvents.OnHomeButtonClicked?.Invoke();
}
