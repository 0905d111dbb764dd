using System.Collections;
using SquadForge.Engine.Content;
using SquadForge.Enemies.Enemies;

namespace SquadForge.Battle.Levels;

/// <summary>The revive: when the whole squad falls, a countdown offers it; accepted, it clears the enemies
/// around the squad and stands the soldiers up again.</summary>
public abstract partial class Level
{
    public const float ReviveDuration = 10f;
    public const float ReviveKillRadius = 10f;

    [NonSerialized] private int _reviveCount;
    [NonSerialized] private RoutineHandle? _showReviveRoutine;
    [NonSerialized] private RoutineHandle? _reviveRoutine;

    public static event Action<float, float>? OnReviveTimeChanged;

    public static event Action? OnReviveAppeared;

    public int ReviveCount => _reviveCount;

    public RoutineHandle? RevivingRoutine => _reviveRoutine;

    /// <summary>The revive answer of the popup or of the countdown's own timeout.</summary>
    public void OnReviveAccepted(bool isAccepted)
    {
        // An answer that arrives after the level has finished (a late video completion) changes nothing.
        if (_isBusy)
        {
            return;
        }

        Time.TimeScale = 1f;
        if (_showReviveRoutine != null)
        {
            StopRoutine(_showReviveRoutine);
            _showReviveRoutine = null;
        }

        if (!isAccepted)
        {
            FinishLevel(false);
            return;
        }

        _reviveRoutine = StartRoutine(ReviveSequence());
    }

    /// <summary>Stops the countdown but keeps its handle; the popup answers after its video.</summary>
    public void StopReviveTimer()
    {
        if (_showReviveRoutine != null)
        {
            StopRoutine(_showReviveRoutine);
        }
    }

    private void GameEvents_OnAllCharactersDeath()
    {
        if (_isBusy)
        {
            return;
        }

        if (!_isReviveAvailable || !(IsRaid || this is LevelGeneralBoss))
        {
            FinishLevel(false);
            return;
        }

        Time.TimeScale = 0f;
        _showReviveRoutine = StartRoutine(ReviveCountdown());
        OnReviveAppeared?.Invoke();
    }

    private IEnumerator ReviveCountdown()
    {
        var remaining = ReviveDuration;
        while (true)
        {
            remaining -= Time.UnscaledDeltaTime;
            OnReviveTimeChanged?.Invoke(ReviveDuration, remaining);
            if (remaining <= 0f)
            {
                break;
            }

            yield return null;
        }

        _showReviveRoutine = null;
        OnReviveAccepted(false);
    }

    private IEnumerator ReviveSequence()
    {
        yield return null;
        var position = _playerController?.Position ?? System.Numerics.Vector3.Zero;
        var fx = Resources.Load<GameObject>("FX/Revive_FX");
        if (fx != null)
        {
            GameObject.Instantiate(fx, position, System.Numerics.Quaternion.Identity);
        }

        var enemies = EnemiesController.Instance?.Enemies;
        if (enemies != null)
        {
            // Killing removes enemies from the live list, so walk a copy of it.
            foreach (var enemy in enemies.ToArray())
            {
                if (enemy != null && !enemy.IsDestroyed && enemy.RemainHp > 0f
                    && System.Numerics.Vector3.Distance(enemy.Transform.Position, position) < ReviveKillRadius)
                {
                    enemy.Kill();
                }
            }
        }

        _playerController?.Revive();
        yield return new WaitForSecondsRealtime(0.5f);
        _reviveRoutine = null;
        _reviveCount++;
    }
}
