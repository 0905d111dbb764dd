using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Progression.Upgrades;

/// <summary>A small popup that gives interface input back while shown and closes itself.</summary>
public sealed class GUIUpgradeTrainerPopup : Behaviour
{
    private Button? _closeButton;

    protected override void OnEnable()
    {
        base.OnEnable();
        GUIManager.Instance?.SetInputAvailability(true);
        _closeButton?.OnClick.AddListener(Close);
    }

    protected override void OnDisable()
    {
        _closeButton?.OnClick.RemoveListener(Close);
        base.OnDisable();
    }

    private void Close() => GameObject.SetActive(false);
}
