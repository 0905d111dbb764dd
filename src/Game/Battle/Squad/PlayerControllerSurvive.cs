/*
 * Extends the base squad setup with a haptics component and otherwise passes its lifecycle calls
 * through.
 */
using SquadForge.Core.Sound;
using SquadForge.Enemies.Waves;

namespace SquadForge.Battle.Squad;

/// <summary>The squad of raid levels: adds the squad haptics.</summary>
public class PlayerControllerSurvive : PlayerController
{
    public EnemyGenerator? _enemyGenerator;

    public override void Initialize(List<bool>? flags = null)
    {
        base.Initialize(flags);
        // The base call returns early when repeated but this code still runs, so the check keeps a
        // second component from being added.
        if (GetComponent<PlayerHapticController>() == null)
        {
            GameObject.AddComponent<PlayerHapticController>();
        }
    }

    public override void PrepareGame(Action? completion)
    {
        base.PrepareGame(completion);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
    }
}
