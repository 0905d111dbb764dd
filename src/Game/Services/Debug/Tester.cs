using System.Globalization;
using SquadForge.Battle.Combat;

namespace SquadForge.Services.Debug;

/// <summary>
/// An authoring aid: the survive balancer's squad multipliers for a squad power against an enemy power,
/// written to the log.
/// </summary>
public class Tester : Behaviour
{
    public const string ResultFormat = "damage mul = {0}//// hh mul = {1}";

    private SurviveEqualizerSettings? _settings;
    private int _squade;
    private int _damage;
    private int _hp;
    private float _ourPower;
    private float _enemyPower;

    /// <summary>Authoring inputs kept with the object: squad size, damage and hit-point levels.</summary>
    public (int Squade, int Damage, int Hp) Inputs => (_squade, _damage, _hp);

    /// <summary>The balancer's answer for these powers; without balancer settings, a record of defaults.</summary>
    public SurviveParametersInfo GetSurviveParametersInfo(float playerPower, float enemyPower) =>
        _settings?.GetSurviveParametersInfo(playerPower, enemyPower) ?? new SurviveParametersInfo();

    /// <summary>Works the multipliers out for the object's two powers and logs them.</summary>
    public SurviveParametersInfo Calculate()
    {
        var info = GetSurviveParametersInfo(_ourPower, _enemyPower);
        Log.Info(string.Format(CultureInfo.InvariantCulture, ResultFormat, info.PlayerCharacterDamageMultiplier, info.PlayerCharacterHpMultiplier));
        return info;
    }
}
