using System.Numerics;

namespace SquadForge.Enemies.Enemies;

/// <summary>An enemy of the map: hit points and death.</summary>
public class EnemyBase : Behaviour
{
    public float _hp = 100f;

    private float _remainHp = -1f;

    public event Action<EnemyBase>? OnDeath;

    public float RemainHp => _remainHp < 0f ? _hp : _remainHp;

    public Vector3 Position => Transform.Position;

    public bool IsAlive => RemainHp > 0f;

    /// <summary>Kills the enemy at once, whatever its hit points.</summary>
    public void Kill()
    {
        if (!IsAlive)
        {
            return;
        }

        _remainHp = 0f;
        OnDeath?.Invoke(this);
        GameObject.Destroy(GameObject);
    }
}
