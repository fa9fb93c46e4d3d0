using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// The warning and lightning lines of the battle, pooled per asset path for the whole run. The root creates it on
/// first use and <see cref="Init"/> registers its per-frame step (the running lightning lines) under "LineMgr".
/// A line in use stands active under the game root; an idle one inactive under the cache root.
/// </summary>
public sealed class LineManager
{
    // The pool of a run without an application root (a development scene).
    private static readonly RunLocal<LineManager?> s_standalone = new();

    /// <summary>The root's line manager; in a run without a root, one of the run's own.</summary>
    public static LineManager Current
    {
        get
        {
            if (AppManager.inst is { } app)
            {
                return app.LineMgr;
            }

            if (s_standalone.Value == null)
            {
                s_standalone.Value = new LineManager();
                s_standalone.Value.Init();
            }

            return s_standalone.Value;
        }
    }

    public readonly Dictionary<string, Queue<BulletLineAdapter>> m_dicQueueWarningLineMgr = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Queue<UVLineAdapter>> m_dicQueueLightningLineMgr = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<UVLineAdapter>> m_dicListLightningLines = new(StringComparer.Ordinal);

    /// <summary>Registers the per-frame step with the frame driver (skipped while the game is paused).</summary>
    public void Init() => Updater.AddUpdate("LineMgr", UpdateLogic, false);

    public void DeInit() => Updater.RemoveUpdate("LineMgr", UpdateLogic);

    public void UpdateLogic(float dt) => UpdateLightningLine(dt);

    /// <summary>A warning line of <paramref name="path"/> at <paramref name="lineWidth"/>: a pooled one, else a new hidden one; none when the asset has no line component.</summary>
    public BulletLineAdapter? GetWarningLine(string path, float lineWidth)
    {
        if (m_dicQueueWarningLineMgr.TryGetValue(path, out Queue<BulletLineAdapter>? queue) && TakeLive(queue) is { } pooled)
        {
            pooled.SetLineWidth(lineWidth);
            pooled.SceneObject.SetActive(true);
            pooled.Transform.SetParent(GameRoot, worldPositionStays: false);
            return pooled;
        }

        if (LoadLine(path) is not { } go)
        {
            Log.Error("[Error] Create Warning Line");
            return null;
        }

        if (go.GetComponent<BulletLineAdapter>() is not { } line || line is UVLineAdapter)
        {
            Log.Error("[Error] Create Warning Line");
            SceneObject.Destroy(go);
            return null;
        }

        line.SetLineWidth(lineWidth);
        go.SetActive(true);
        line.Show(false);
        return line;
    }

    /// <summary>Hides a line and parks it, inactive under the cache root, in the queue of its object's name.</summary>
    public void CacheWarningLine(BulletLineAdapter? line)
    {
        if (line == null || line.IsDestroyed)
        {
            return;
        }

        Park(line);
        QueueOf(m_dicQueueWarningLineMgr, line.SceneObject.Name).Enqueue(line);
    }

    /// <summary>Starts a lightning line of <paramref name="path"/> between two points for <paramref name="time"/> seconds (−1: until cleared).</summary>
    public void CreateLightningLine(string path, float time, Vector3 startPos, Vector3 endPos)
    {
        if (GetLightningLine(path, 0.65f) is not { } line)
        {
            return;
        }

        line.SetTimer(time);
        if (!m_dicListLightningLines.TryGetValue(path, out List<UVLineAdapter>? running))
        {
            running = [];
            m_dicListLightningLines[path] = running;
        }

        running.Add(line);
        line.Reset();
        line.SetLine(startPos, endPos);
        line.SceneObject.SetActive(true);
        line.Show(true);
    }

    /// <summary>Steps every running lightning line and parks those whose timer ran out.</summary>
    public void UpdateLightningLine(float dt)
    {
        foreach (List<UVLineAdapter> running in m_dicListLightningLines.Values)
        {
            for (int i = running.Count - 1; i >= 0; i--)
            {
                UVLineAdapter line = running[i];
                if (line.IsDestroyed)
                {
                    running.RemoveAt(i);
                    continue;
                }

                line.UpdateLogic(dt);
                if (line.IsEnd())
                {
                    CacheLightningLine(line);
                    running.RemoveAt(i);
                }
            }
        }
    }

    public UVLineAdapter? GetLightningLine(string path, float lineWidth)
    {
        UVLineAdapter line;
        if (m_dicQueueLightningLineMgr.TryGetValue(path, out Queue<UVLineAdapter>? queue) && TakeLive(queue) is { } pooled)
        {
            line = pooled;
            line.SetLineWidth(lineWidth);
            line.Transform.SetParent(GameRoot, worldPositionStays: false);
        }
        else
        {
            if (LoadLine(path) is not { } go || go.GetComponent<UVLineAdapter>() is not { } made)
            {
                Log.Error("[Error] Create UV Line:" + path);
                return null;
            }

            line = made;
            line.SetLineWidth(lineWidth);
            line.Show(false);
        }

        line.SceneObject.SetActive(true);
        return line;
    }

    public void CacheLightningLine(UVLineAdapter? line)
    {
        if (line == null || line.IsDestroyed)
        {
            return;
        }

        Park(line);
        QueueOf(m_dicQueueLightningLineMgr, line.SceneObject.Name).Enqueue(line);
    }

    /// <summary>Takes the line component off every pooled and running line and forgets them all.</summary>
    public void Clear()
    {
        foreach (BulletLineAdapter line in m_dicQueueWarningLineMgr.Values.SelectMany(q => q)
            .Concat(m_dicQueueLightningLineMgr.Values.SelectMany(q => q))
            .Concat(m_dicListLightningLines.Values.SelectMany(l => l)))
        {
            if (!line.IsDestroyed)
            {
                SceneObject.Destroy(line);
            }
        }

        m_dicQueueWarningLineMgr.Clear();
        m_dicQueueLightningLineMgr.Clear();
        m_dicListLightningLines.Clear();
    }

    private static Transform? GameRoot => AppManager.inst?.mGameRoot?.Transform;

    /// <summary>A new instance of a line asset, named after its path, under the game root with a reset placement.</summary>
    private static SceneObject? LoadLine(string path)
    {
        SceneObject? go = ResourceMgr.inst.LoadSceneObject(path);
        if (go == null)
        {
            return null;
        }

        go.Name = path;
        go.Transform.SetParent(GameRoot, worldPositionStays: false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        return go;
    }

    private static void Park(BulletLineAdapter line)
    {
        line.Show(false);
        line.Transform.SetParent(AppManager.inst?.mCacheRoot?.Transform, worldPositionStays: false);
        line.SceneObject.SetActive(false);
    }

    private static Queue<T> QueueOf<T>(Dictionary<string, Queue<T>> map, string name)
    {
        if (!map.TryGetValue(name, out Queue<T>? queue))
        {
            queue = new Queue<T>();
            map[name] = queue;
        }

        return queue;
    }

    /// <summary>The oldest pooled line still alive (a scene change may have taken some).</summary>
    private static T? TakeLive<T>(Queue<T> queue)
        where T : BulletLineAdapter
    {
        while (queue.TryDequeue(out T? line))
        {
            if (!line.IsDestroyed && !line.SceneObject.IsDestroyed)
            {
                return line;
            }
        }

        return null;
    }
}
