using SquadForge.Core.Persist;
using SquadForge.Engine.UI;

namespace SquadForge.Services.Debug;

/// <summary>A tester's button that doubles the coins (at least 1 becomes 2), up to the most the saved game can keep.</summary>
public class AddMoneyButton : Behaviour
{
    public void AddMoney() => Saves.SoftCurrency.Value = CheatMath.Doubled(Saves.SoftCurrency.Value);

    protected override void OnEnable()
    {
        base.OnEnable();
        GetComponent<Button>()?.OnClick.AddListener(AddMoney);
    }

    protected override void OnDisable()
    {
        GetComponent<Button>()?.OnClick.RemoveListener(AddMoney);
        base.OnDisable();
    }
}
