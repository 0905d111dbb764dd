using System.Globalization;
using SquadForge.Core.Localization;
using SquadForge.Core.UI;
using SquadForge.Enemies.Bosses;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.UI;

namespace SquadForge.Battle.UI;

/// <summary>One boss's bar on the battle screen: its name, its hit points as a whole percentage and a fill.</summary>
public class GUIBossHpLabel : Behaviour
{
    public GUIRectProgressBar? _hpBar;
    public Label? _hpLabel;
    public LocalizationLabel? _nameLabel;

    [NonSerialized] private EnemyBoss? _boss;

    public EnemyBoss? Boss => _boss;

    public string HpText => _hpLabel?.Text ?? string.Empty;

    /// <summary>The text for a share of the starting hit points: its whole percent, 0.996 reading "99%".</summary>
    public static string PercentText(float fraction) =>
        ((int)(fraction * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    public void Initialize(EnemyBoss boss)
    {
        _boss = boss;
        _nameLabel?.SetText(boss.NameKey);
        boss.OnRemainHpChanged += Boss_OnRemainHpChanged;
        Boss_OnRemainHpChanged(boss);
    }

    protected override void OnDestroy()
    {
        if (_boss != null)
        {
            _boss.OnRemainHpChanged -= Boss_OnRemainHpChanged;
            _boss = null;
        }

        base.OnDestroy();
    }

    private void Boss_OnRemainHpChanged(EnemyBase boss)
    {
        var fraction = boss.StartHp > 0f ? boss.RemainHp / boss.StartHp : 0f;
        if (_hpLabel != null)
        {
            _hpLabel.Text = PercentText(fraction);
        }

        _hpBar?.FillAmount(fraction);
    }
}
