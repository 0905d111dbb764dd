using SquadForge.Core.Persist;
using SquadForge.Engine.UI;

namespace SquadForge.Services.Debug;

/// <summary>A tester's button that doubles the gems (at least 1 becomes 2); the count stops at the largest whole number.</summary>
public class AddGemsButton : Behaviour
{
    public void AddGems() => Saves.HardCurrency.Value = CheatMath.Doubled(Saves.HardCurrency.Value);

    protected override void OnEnable()
    {
        base.OnEnable();
        GetComponent<Button>()?.OnClick.AddListener(AddGems);
    }

    protected override void OnDisable()
    {
        GetComponent<Button>()?.OnClick.RemoveListener(AddGems);
        base.OnDisable();
    }
}
