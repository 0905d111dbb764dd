/*
 * Copies the scene name to the label on enable and ties the button to an additive load of that
 * scene for as long as the component stays enabled.
 */
using SquadForge.Core.App;
using SquadForge.Engine.UI;

namespace SquadForge.Core.UI;

/// <summary>A level-list entry that loads its scene by name.</summary>
public class GUILevelElement : Behaviour
{
    public string _sceneName = string.Empty;
    public Label? _sceneNameLabel;
    public Button? _selectButton;

    public void SelectButtonHandler()
    {
        SceneManagerController.Instance?.LoadScene(_sceneName, SceneMode.Additive, true, null);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_sceneNameLabel != null)
        {
            _sceneNameLabel.Text = _sceneName;
        }

        _selectButton?.OnClick.AddListener(SelectButtonHandler);
    }

    protected override void OnDisable()
    {
        // Undoes the listener added in OnEnable; without it, each re-enable would add another load
        // per click.
        _selectButton?.OnClick.RemoveListener(SelectButtonHandler);
        base.OnDisable();
    }
}
