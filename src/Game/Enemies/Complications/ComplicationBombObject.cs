using System.Collections;
using SquadForge.Battle.Combat;
using SquadForge.Engine.Core;
using SquadForge.Engine.Rendering;

namespace SquadForge.Enemies.Complications;

/// <summary>
/// A dropped bomb: its ticking parts show, a ground mark fills for the bomb's delay and hits what stands
/// in it, the blast shows, and a second later the bomb is gone.
/// </summary>
public class ComplicationBombObject : Behaviour
{
    /// <summary>Seconds the blast stays before the bomb is removed.</summary>
    public const float AfterExplodeSeconds = 1f;

    public AimMark? _aimMarkPrefab;
    public GameObject? _explodeFxObject;
    public List<GameObject> _explodeIncludeObjects = new();
    public MeshRenderer? _renderer;

    [NonSerialized] private ComplicationBombInfo? _bombInfo;
    [NonSerialized] private AimMark? _aimMark;
    [NonSerialized] private bool _isExploding;

    public AimMark? AimMark => _aimMark;

    public bool IsExploding => _isExploding;

    /// <summary>Keeps the bomb's values and starts the countdown.</summary>
    public void Activate(ComplicationBombInfo bombInfo) => Explode(bombInfo);

    /// <summary>A mark struck; the bomb's own mark needs nothing more.</summary>
    public void AimMarkOnActivated(AimMark mark)
    {
    }

    internal void Explode(ComplicationBombInfo bombInfo)
    {
        if (_isExploding)
        {
            return;
        }

        _isExploding = true;
        _bombInfo = bombInfo;
        StartRoutine(ExplodeRoutine());
    }

    private IEnumerator ExplodeRoutine()
    {
        foreach (var part in _explodeIncludeObjects)
        {
            part?.SetActive(true);
        }

        yield return null;
        var info = _bombInfo!;
        if (_aimMarkPrefab != null)
        {
            _aimMark = GameObject.Instantiate(_aimMarkPrefab.GameObject, Transform).GetComponent<AimMark>();
            _aimMark?.Initialize(new AimMarkInfo(info._delayBeforeExplode, info._explodeRadius, info._maxTargets, info._explodeDamage, null, false));
        }

        yield return new WaitForSeconds(info._delayBeforeExplode);
        _explodeFxObject?.SetActive(true);
        if (_renderer != null)
        {
            _renderer.Enabled = false;
        }

        foreach (var part in _explodeIncludeObjects)
        {
            part?.SetActive(false);
        }

        yield return new WaitForSeconds(AfterExplodeSeconds);
        GameObject.Destroy(GameObject);
    }
}
