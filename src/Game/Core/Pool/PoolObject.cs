using SquadForge.Engine.Core;
using System.Numerics;

namespace SquadForge.Core.Pool;

/// <summary>An object handed out and taken back by <see cref="PoolManager"/>.</summary>
public class PoolObject : Behaviour
{
    private string _path = string.Empty;
    [NonSerialized]
    private bool _autoDestroy;
    [NonSerialized]
    private float _existTime;
    [NonSerialized]
    private float _curExistTime;
#pragma warning disable CS0649, CS0169 // kept for authored data; not used
    private Transform? _parent;
#pragma warning restore CS0649, CS0169

    /// <summary>Raised each time the object is handed out.</summary>
    public event Action? OnNewCallback;

    /// <summary>The resource path of the template this object was made from.</summary>
    public string Path => _path;

    public Vector3 Pos => Transform.Position;

    public bool AutoDestroy => _autoDestroy;

    public float ExistTime => _existTime;

    public float CurExistTime => _curExistTime;

    public virtual void Init(string path)
    {
        _path = path;
    }

    /// <summary>
    /// Hands the object out: under <paramref name="parent"/> at the pose (in world space with
    /// <paramref name="useWorld"/>, else in the parent's space); without a parent the pose applies only in world space.
    /// </summary>
    public virtual void New(bool autoDestroy, float existTime, Transform? parent, Vector3 position, Quaternion rotation, bool useWorld)
    {
        _existTime = existTime;
        _autoDestroy = autoDestroy;
        _curExistTime = 0f;
        if (parent is not null)
        {
            Transform.SetParent(parent, true);
            if (useWorld)
            {
                Transform.Position = position;
                Transform.Rotation = rotation;
            }
            else
            {
                Transform.LocalPosition = position;
                Transform.LocalRotation = rotation;
            }
        }
        else if (useWorld)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }

        GameObject.SetActive(true);
        OnNewCallback?.Invoke();
    }

    /// <summary>Takes the object out of play (it stays alive for reuse).</summary>
    public virtual void Destroy()
    {
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        if (!_autoDestroy)
        {
            return;
        }

        if (_curExistTime >= _existTime)
        {
            PoolManager.Instance?.DeactivatePooled(this);
        }

        _curExistTime += Time.DeltaTime;
    }
}
