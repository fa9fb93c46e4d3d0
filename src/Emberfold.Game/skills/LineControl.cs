using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// An entity's warning lines: a line from the entity along its facing to the first wall (reflected on into further
/// segments when more are prepared), and a line that grows to <see cref="s_fWarningLineLen"/>. Lines come from the
/// <see cref="LineManager"/> pool on the first show and go back when the entity dies, the level unloads or the
/// entity is destroyed. Steps with the entity's logic.
/// </summary>
public sealed class LineControl : IDisposable
{
    public const string WarningLinePath = "Prefab/BulletWarningLine";
    public const string WarningLineLenPath = "Prefab/BulletWarningLineLen";
    public const float s_fWarningLineLen = 21f;

    public readonly EntityBase? m_self;
    public bool m_bShowWarningLine;
    public float m_fWarningLineLenth = 50f;
    public int m_nWarningLineCount;
    public readonly BulletLineAdapter?[] m_LinePreWarning = new BulletLineAdapter?[3];
    public bool m_bShowWarningLineWithLen;
    public BulletLineAdapter? m_LinePreWarningWithLength;
    public float m_fWarningLineWithLenSpeed;
    public float m_fCurWarningLineLen;

    private readonly List<IDisposable> _subscriptions = [];

    // The pending timed hide of the latest show; a newer show cancels it.
    private Tween? _hide;

    /// <summary>Only the defaults; no entity, nothing to step.</summary>
    public LineControl()
    {
    }

    public LineControl(EntityBase owner)
    {
        m_self = owner;
        owner.onUpdateLogic += updateLogic;
        _subscriptions.Add(owner.healthCtrl.isDead.Where(dead => dead).Subscribe(_ => RemoveWarningLines()));
        if (AppManager.inst is { } app)
        {
            app.eventDispather.RegisterEvent(EventName.OnUnloadLevel, RemoveWarningLines);
            _subscriptions.Add(Disposable.Create(() => app.eventDispather.UnregisterEvent(EventName.OnUnloadLevel, RemoveWarningLines)));
        }

        owner.Own(this);
    }

    /// <summary>The line of the first segment (tests and tools read it).</summary>
    public BulletLineAdapter? firstLine => m_LinePreWarning[0];

    public void InitWarningLines()
    {
        if (m_LinePreWarning[0] != null)
        {
            return;
        }

        m_nWarningLineCount = 0;
        LineManager mgr = LineManager.Current;
        for (int i = 0; i <= m_nWarningLineCount && i < m_LinePreWarning.Length; i++)
        {
            m_LinePreWarning[i] ??= mgr.GetWarningLine(WarningLinePath, 0.15f);
            m_LinePreWarning[i]?.Show(false);
        }
    }

    public void InitWarninglineWithLength() => m_LinePreWarningWithLength ??= LineManager.Current.GetWarningLine(WarningLineLenPath, 0.15f);

    /// <summary>Shows or hides the warning line; width 0 keeps the current width; a duration above 0 hides it that many seconds later.</summary>
    public void ShowWarningLine(bool b, float length, float width, float duration)
    {
        InitWarningLines();
        _hide?.Kill();
        _hide = null;
        m_bShowWarningLine = b;
        m_fWarningLineLenth = length;
        foreach (BulletLineAdapter? line in m_LinePreWarning)
        {
            if (line == null)
            {
                continue;
            }

            line.Show(b);
            if (width != 0f)
            {
                line.SetLineWidth(width);
            }
        }

        if (duration > 0f)
        {
            _hide = Tweens.Delay(duration, () =>
            {
                _hide = null;
                ShowWarningLine(false, 0f, 0f, 0f);
            });
        }
    }

    public void ShowWarningLineWithLen(bool b, float time)
    {
        InitWarninglineWithLength();
        m_bShowWarningLineWithLen = b;
        if (m_LinePreWarningWithLength != null)
        {
            if (!b)
            {
                m_LinePreWarningWithLength.Show(false);
            }

            m_fCurWarningLineLen = 0f;
            m_fWarningLineWithLenSpeed = time > 0f ? s_fWarningLineLen / time : s_fWarningLineLen * 1000f;
        }
    }

    /// <summary>Hides everything and gives the lines back to the pool.</summary>
    public void RemoveWarningLines()
    {
        _hide?.Kill();
        _hide = null;
        m_bShowWarningLine = false;
        LineManager mgr = LineManager.Current;
        for (int i = 0; i < m_LinePreWarning.Length; i++)
        {
            if (m_LinePreWarning[i] != null)
            {
                mgr.CacheWarningLine(m_LinePreWarning[i]);
                m_LinePreWarning[i] = null;
            }
        }

        m_bShowWarningLineWithLen = false;
        if (m_LinePreWarningWithLength != null)
        {
            mgr.CacheWarningLine(m_LinePreWarningWithLength);
            m_LinePreWarningWithLength = null;
        }
    }

    public void updateLogic(float dt)
    {
        UpdateWarningLine();
        UpdateWarningLineWithLen(dt);
    }

    /// <summary>Lays the segments from the entity along its facing, each ending at the wall it meets.</summary>
    public void UpdateWarningLine()
    {
        if (!m_bShowWarningLine || m_self == null)
        {
            return;
        }

        Vector3 origin = m_self.GetPosition() + new Vector3(0, 0.2f, 0);
        Vector3 dir = Facing(m_self);
        float left = m_fWarningLineLenth;
        foreach (BulletLineAdapter? line in m_LinePreWarning)
        {
            line?.Show(false);
        }

        foreach (BulletLineAdapter? line in m_LinePreWarning)
        {
            if (line == null)
            {
                continue;
            }

            line.Show(true);
            if (!Physics.Raycast(origin, dir, out RaycastHit hit, left, LayerManager.VisionColLayer))
            {
                line.SetLine(origin, dir, left);
                return;
            }

            line.SetLine(origin, hit.point);
            dir = Vector3.Normalize(Vector3.Reflect(dir, hit.normal));
            left -= Vector3.Distance(origin, hit.point);
            origin = hit.point;
        }
    }

    public void UpdateWarningLineWithLen(float dt)
    {
        if (!m_bShowWarningLineWithLen || m_fCurWarningLineLen >= s_fWarningLineLen || m_self == null)
        {
            return;
        }

        m_fCurWarningLineLen += m_fWarningLineWithLenSpeed * dt;
        if (m_LinePreWarningWithLength is not { } line)
        {
            return;
        }

        Vector3 origin = m_self.GetPosition() + new Vector3(0, 0.2f, 0);
        Vector3 dir = Facing(m_self);
        line.Show(true);
        if (Physics.Raycast(origin, dir, out RaycastHit hit, m_fCurWarningLineLen, LayerManager.VisionColLayer))
        {
            line.SetLine(origin, hit.point);
        }
        else
        {
            line.SetLine(origin, dir, m_fCurWarningLineLen);
        }
    }

    /// <summary>Returns the lines and stops listening; the entity is going away.</summary>
    public void Dispose()
    {
        RemoveWarningLines();
        if (m_self != null)
        {
            m_self.onUpdateLogic -= updateLogic;
        }

        foreach (IDisposable d in _subscriptions)
        {
            d.Dispose();
        }

        _subscriptions.Clear();
    }

    private static Vector3 Facing(EntityBase e)
    {
        Vector3 f = e.GetDirection();
        f.Y = 0;
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}
