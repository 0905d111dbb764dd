using System.Collections;
using System.Numerics;
using SquadForge.Engine.Content;

namespace SquadForge.Core.Pool;

/// <summary>Pools of objects made from templates, keyed by the template's resource path.</summary>
public sealed class PoolManager : Kelm.Singleton<PoolManager>
{
    public const string NodePrefix = "Pool_";

    private readonly Dictionary<string, Pool> dicPoolObject = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Pool> Pools => dicPoolObject;

    /// <summary>
    /// Takes an object of <paramref name="path"/> from its pool (making the pool with
    /// <paramref name="defaultCounts"/> ready objects on first use) and hands it out.
    /// </summary>
    public PoolObject ActivatePooled(string path, bool autoDestroy, float existTime, Transform? parent,
        Vector3 position, Quaternion rotation, bool useWorld, int defaultCounts)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!dicPoolObject.TryGetValue(path, out Pool? pool))
        {
            pool = new Pool(path);
            dicPoolObject[path] = pool;
            for (int i = 0; i < defaultCounts; i++)
            {
                PoolObject ready = pool.CreateNewObject();
                ready.GameObject.SetActive(false);
                pool.ReleasePoolObject(ready);
            }
        }

        PoolObject item = pool.GetPoolObject();
        parent ??= NodeFor(path);
        item.New(autoDestroy, existTime, parent, position, rotation, useWorld);
        pool.node = parent;
        return item;
    }

    /// <summary>Takes an object out of play and back into its pool.</summary>
    public void DeactivatePooled(PoolObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.GameObject.SetActive(false);
        if (dicPoolObject.TryGetValue(item.Path, out Pool? pool))
        {
            pool.ReleasePoolObject(item);
        }
    }

    /// <summary>Takes back every active object of the pool, one per frame.</summary>
    public void DeactivateAllPooled(string path)
    {
        if (dicPoolObject.TryGetValue(path, out Pool? pool))
        {
            StartRoutine(DeactivateAll(pool));
        }
    }

    protected override void Init()
    {
    }

    private Transform NodeFor(string path)
    {
        string name = NodePrefix + path;
        // Resource paths hold '/', which Find would read as a hierarchy path: compare child names instead.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform child = Transform.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }
        }

        var node = new GameObject(name);
        node.Transform.SetParent(Transform, false);
        return node.Transform;
    }

    private static IEnumerator DeactivateAll(Pool pool)
    {
        foreach (PoolObject item in pool.ActiveObjects())
        {
            if (GameObject.Exists(item) && item.GameObject.ActiveSelf)
            {
                item.GameObject.SetActive(false);
                pool.ReleasePoolObject(item);
            }

            yield return null;
        }
    }

    /// <summary>One pool: the objects of one template that are ready for reuse.</summary>
    public sealed class Pool
    {
        public string path;
        public Transform? node;
        public readonly Stack<PoolObject> stackPoolObjects = new();

        public Pool(string path)
        {
            this.path = path;
        }

        /// <summary>The top of the stack, or a new object when the stack is empty.</summary>
        public PoolObject GetPoolObject()
        {
            while (stackPoolObjects.Count > 0)
            {
                PoolObject item = stackPoolObjects.Pop();
                if (GameObject.Exists(item))
                {
                    return item;
                }
            }

            return CreateNewObject();
        }

        public PoolObject CreateNewObject()
        {
            GameObject template = Resources.Load<GameObject>(path)
                ?? throw new InvalidOperationException($"PoolManager: no template at resource path \"{path}\"");
            GameObject copy = GameObject.Instantiate(template);
            PoolObject item = copy.GetComponent<PoolObject>()
                ?? throw new InvalidOperationException($"PoolManager: the template \"{path}\" has no PoolObject component");
            item.Init(path);
            return item;
        }

        /// <summary>Puts the object on the stack; an object already there is not pushed twice.</summary>
        public void ReleasePoolObject(PoolObject item)
        {
            if (!stackPoolObjects.Contains(item))
            {
                stackPoolObjects.Push(item);
            }
        }

        /// <summary>Takes back at once every active object of this pool under its node.</summary>
        public void ReleasePoolObjects()
        {
            foreach (PoolObject item in ActiveObjects())
            {
                item.GameObject.SetActive(false);
                ReleasePoolObject(item);
            }
        }

        internal List<PoolObject> ActiveObjects()
        {
            var result = new List<PoolObject>();
            if (node is null || !GameObject.Exists(node))
            {
                return result;
            }

            foreach (PoolObject item in node.GetComponentsInChildren<PoolObject>())
            {
                if (item.Path == path)
                {
                    result.Add(item);
                }
            }

            return result;
        }
    }
}
