using SquadForge.Battle.Combat;
using SquadForge.Battle.Squad;
using SquadForge.Core.Remote;
using SquadForge.Enemies.Enemies;
using SquadForge.Progression.Upgrades;

namespace SquadForge.Battle.UI;

/// <summary>
/// Floating damage numbers over the enemies the squad hits: a critical hit uses its own template. The shown
/// value is the damage scaled by the Damage upgrade's curve, so numbers grow as the player upgrades; the remote
/// switch turns them off. Both are read when the battle screen opens.
/// </summary>
public class GUIDamageController : Behaviour
{
    public GUIDamageLabel? _generalLabelTemplate;
    public GUIDamageLabel? _critLabelTemplate;
    public RemoteConfigBool? _showDamageConfig;
    public Transform? _parentTransform;
    public AnimationCurve _damageByLevelCurve = AnimationCurve.Constant(1f, 100f, 1f);
    public float _baseDamage = 10f;

    [NonSerialized] private bool _isShowDamage;
    [NonSerialized] private PlayerController? _player;
    [NonSerialized] private float _currentDamageCoeff = 1f;

    public bool IsShowDamage => _isShowDamage;

    public float CurrentDamageCoeff => _currentDamageCoeff;

    /// <summary>The number shown for a hit: the scaled damage, never below 1.</summary>
    public static float LabelValue(float damage, float baseDamage, float coefficient) =>
        MathF.Max(damage / baseDamage * coefficient, 1f);

    protected override void OnEnable()
    {
        base.OnEnable();
        EnemyBase.OnRecieveDamageStatic += EnemyBase_OnRecieveDamageStatic;
        _isShowDamage = _showDamageConfig?.Value == true;
        var level = UpgradesController.Instance?.GetUpgrade(UpgradeType.Damage)?._currentLevel ?? 1;
        _currentDamageCoeff = _damageByLevelCurve.Evaluate(level);
    }

    protected override void OnDisable()
    {
        EnemyBase.OnRecieveDamageStatic -= EnemyBase_OnRecieveDamageStatic;
        base.OnDisable();
    }

    private void EnemyBase_OnRecieveDamageStatic(EnemyBase enemy, DamageInfo info)
    {
        if (enemy.DamageLabelTransform == null || !_isShowDamage)
        {
            return;
        }

        var template = info.IsCrit ? _critLabelTemplate : _generalLabelTemplate;
        if (template == null)
        {
            return;
        }

        var label = GameObject.Instantiate(template, _parentTransform ?? Transform);
        label.Initialize(LabelValue(info.Damage, _baseDamage, _currentDamageCoeff), enemy, Squad()?.CameraController?.Camera);
    }

    /// <summary>
    /// The squad, as a search of the scenes finds it, kept while it stays active: every hit shows a label, and
    /// searching every object of the level for each was most of a label's cost.
    /// </summary>
    private PlayerController? Squad()
    {
        if (_player == null || _player.IsDestroyed || !_player.GameObject.ActiveInHierarchy)
        {
            _player = GameObject.FindObjectOfType<PlayerController>();
        }

        return _player;
    }
}
