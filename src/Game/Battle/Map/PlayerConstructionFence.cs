using System.Numerics;
using SquadForge.Battle.Combat;
using SquadForge.Engine.Navigation;
using SquadForge.Engine.Rendering;

namespace SquadForge.Battle.Map;

/// <summary>A wall that sinks as it loses hit points and stops blocking paths when it falls.</summary>
public class PlayerConstructionFence : PlayerConstruction
{
    protected Transform? _fenceTransform;
    protected ParticleEffect? _hitFxPrefab;
    protected float _maxHeight = 0.75f;
    protected float _minHeight = -0.75f;
    protected NavMeshObstacle? _pillarObstacle;

    public Transform? FenceTransform => _fenceTransform;

    public NavMeshObstacle? Obstacle => _pillarObstacle;

    public override void ApplyDamage(DamageInfo info)
    {
        base.ApplyDamage(info);

        // Every hit shows, also after the fall or while immortal.
        if (_hitFxPrefab != null)
        {
            var fx = GameObject.Instantiate(_hitFxPrefab, Transform.Position, Quaternion.Identity);
            fx.Transform.LocalScale = Vector3.One;
            GameObject.Destroy(fx.GameObject, 2f);
        }

        SetHeight(_baseHp > 0f ? _remainHp / _baseHp : 0f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetHeight(1f);
    }

    protected override void ApplyFatalDamageInternal(DamageInfo info)
    {
        if (_pillarObstacle != null)
        {
            _pillarObstacle.Enabled = false;
        }
    }

    /// <summary>The wall's height between its lowest and highest for a share of its hit points.</summary>
    protected void SetHeight(float factor)
    {
        if (_fenceTransform == null)
        {
            return;
        }

        var p = _fenceTransform.Position;
        _fenceTransform.Position = new Vector3(p.X, MathX.Lerp(_minHeight, _maxHeight, MathX.Clamp01(factor)), p.Z);
    }
}
