using SquadForge.Engine.Core;
using System.Numerics;

namespace SquadForge.Core.Pool;

/// <summary>An object handed out and taken back by <see cref="PoolManager"/>.</summary>
public class PoolObject : Behaviour
{
    private string path = string.Empty;
    [NonSerialized]
    private bool autoDestroy;
    [NonSerialized]
    private float existTime;
    [NonSerialized]
    private float curExistTime;
#pragma warning disable CS0649, CS0169 // kept for authored data; not used
    private Transform? parent;
#pragma warning restore CS0649, CS0169

    /// <summary>Raised each time the object is handed out.</summary>
    public event Action? OnNewCallback;

    /// <summary>The resource path of the template this object was made from.</summary>
    public string Path => path;

    public Vector3 Pos => Transform.Position;

    public bool AutoDestroy => autoDestroy;

    public float ExistTime => existTime;

    public float CurExistTime => curExistTime;

    public virtual void Init(string path)
    {
        this.path = path;
    }

    /// <summary>
    /// Hands the object out: under <paramref name="parent"/> at the pose (in world space with
    /// <paramref name="useWorld"/>, else in the parent's space); without a parent the pose applies only in world space.
    /// </summary>
    public virtual void New(bool autoDestroy, float existTime, Transform? parent, Vector3 position, Quaternion rotation, bool useWorld)
    {
        this.existTime = existTime;
        this.autoDestroy = autoDestroy;
        curExistTime = 0f;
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
        if (!autoDestroy)
        {
            return;
        }

        if (curExistTime >= existTime)
        {
            PoolManager.Instance?.DeactivatePooled(this);
        }

        curExistTime += Time.DeltaTime;
    }
}
