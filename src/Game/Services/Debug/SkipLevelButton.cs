using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.UI;

namespace SquadForge.Services.Debug;

/// <summary>A tester's button that wins the running level at once (it hides the active screen first).</summary>
public class SkipLevelButton : Behaviour
{
    public void Skip()
    {
        GUIManager.Instance?.Hide();
        GameEvents.OnLeveleForceComplete?.Invoke(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GetComponent<Button>()?.OnClick.AddListener(Skip);
    }

    protected override void OnDisable()
    {
        GetComponent<Button>()?.OnClick.RemoveListener(Skip);
        base.OnDisable();
    }
}
