using Stairleap.Engine;

namespace Stairleap.Toolkit;

/// <summary>
/// Pools of template copies, keyed by the template. A pool is a ring: copies are handed out in turn
/// and never handed back; it grows only when its queue is empty.
/// </summary>
public sealed class PoolSystem : Behaviour
{
    public const string NoPoolMessage = "No pool was init with this prefab";

    private readonly Dictionary<object, Queue<object>> m_Pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pool made by the last <see cref="Create"/>.</summary>
    public static PoolSystem? Instance { get; private set; }

    /// <summary>Forgets the pool of an engine that has gone (the host's fresh start).</summary>
    internal static void ResetStatics() => Instance = null;

    public static PoolSystem Create()
    {
        var go = new SceneObject("PoolSystem");
        Instance = go.AddComponent<PoolSystem>();
        return Instance;
    }

    /// <summary>Fills a pool of <paramref name="size"/> inactive copies under the pool; a second call is ignored.</summary>
    public void InitPool(object prefab, int size)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (m_Pools.ContainsKey(prefab))
        {
            return;
        }

        var queue = new Queue<object>();
        for (int i = 0; i < size; i++)
        {
            var copy = Copy(prefab, Transform);
            SetActive(copy, false);
            queue.Enqueue(copy);
        }

        m_Pools[prefab] = queue;
    }

    /// <summary>The next copy in the ring, activated; null (and a logged error) without a pool.</summary>
    public T? GetInstance<T>(object prefab) where T : class
    {
        if (!m_Pools.TryGetValue(prefab, out var queue))
        {
            Logger.LogError(NoPoolMessage);
            return null;
        }

        var obj = queue.Count == 0 ? Copy(prefab, null) : queue.Dequeue();
        SetActive(obj, true);
        queue.Enqueue(obj);
        return obj as T;
    }

    /// <summary>Deactivates every copy of the template's pool; the ring keeps its order.</summary>
    public void ResetState(object prefab)
    {
        if (!m_Pools.TryGetValue(prefab, out var queue))
        {
            Logger.LogError(NoPoolMessage);
            return;
        }

        foreach (var obj in queue)
        {
            SetActive(obj, false);
        }
    }

    private static object Copy(object prefab, Transform? parent) => prefab switch
    {
        SceneObject so => SceneObject.Instantiate(so, parent),
        Component c => SceneObject.Instantiate(c, parent),
        _ => throw new ArgumentException("A pool template must be a scene object or a component.", nameof(prefab)),
    };

    private static void SetActive(object obj, bool active)
    {
        switch (obj)
        {
            case Component c:
                c.SceneObject.SetActive(active);
                break;
            case SceneObject so:
                so.SetActive(active);
                break;
            default:
                throw new ArgumentException("Only scene objects and components can be pooled.", nameof(obj));
        }
    }
}
