using System.Collections;
using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Battle.Levels;
using SquadForge.Battle.Squad;
using SquadForge.Core.Util;
using SquadForge.Engine.Core;

namespace SquadForge.Enemies.Complications;

/// <summary>
/// Strikes rained on marked points around the squad: a cast of marks spread over the cast time, a pause
/// of 1.5 s, then the cooldown. The first cast begins as soon as the fight does.
/// </summary>
public abstract class SurviveLevelComplicationCastAttack : SurviveLevelComplication
{
    /// <summary>Seconds between a cast's last mark and the start of the cooldown.</summary>
    public const float AfterCastSeconds = 1.5f;

    [NonSerialized] protected ComplicationMeteorsSettings? _settings;
    [NonSerialized] protected PlayerController? _playerController;
    [NonSerialized] protected List<AimMark> _marks = new();
    [NonSerialized] private RoutineHandle? _castRoutine;
    [NonSerialized] private float _remainCooldown;

    public ComplicationMeteorsSettings? Settings => _settings;

    /// <summary>Every mark laid so far (a mark destroys itself after its strike).</summary>
    public IReadOnlyList<AimMark> Marks => _marks;

    public bool IsCasting => _castRoutine != null;

    public abstract ComplicationMeteorsSettings? GetSettings();

    public override void Initialize()
    {
        base.Initialize();
        _settings = GetSettings();
        _playerController = GameController.Instance?.PlayerController;
    }

    protected override void Update()
    {
        base.Update();
        if (!_isInitialized || _castRoutine != null)
        {
            return;
        }

        if (_remainCooldown <= 0f)
        {
            _castRoutine = StartRoutine(Cast());
        }
        else
        {
            _remainCooldown -= Time.DeltaTime;
        }
    }

    private IEnumerator Cast()
    {
        var settings = _settings;
        var count = settings?._bulletsCount ?? 0;
        var interval = count > 0 ? settings!._castDuration / count : 0f;
        for (var i = 0; i < count; i++)
        {
            var around = _playerController != null && !_playerController.IsDestroyed ? _playerController.Position : Transform.Position;
            if (settings!._aimMarkPrefab != null
                && NavmeshUtils.GetRandomPoint(around, settings._minRadiusFromPlayer, settings._maxRadiusFromPlayer, out var point, 1f))
            {
                var mark = GameObject.Instantiate(settings._aimMarkPrefab.GameObject, point, Quaternion.Identity).GetComponent<AimMark>();
                if (mark != null)
                {
                    mark.Initialize(new AimMarkInfo(settings._bulletDelay, settings._bulletRadius, settings._targetsCount, settings._damage, settings._effectPrefab, true));
                    _marks.Add(mark);
                }
            }

            yield return new WaitForSeconds(interval);
        }

        yield return new WaitForSeconds(AfterCastSeconds);
        _castRoutine = null;
        _remainCooldown = settings?._cooldown ?? 0f;
    }
}
