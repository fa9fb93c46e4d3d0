using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>The line object of a warning line: a thin wrapper around its line renderer.</summary>
public class BulletLineAdapter : Component
{
    /// <summary>The object's line renderer.</summary>
    public LineRenderer? m_Line;

    /// <summary>Takes its own object's line renderer (an instance never keeps the template's) and gives it 2 positions.</summary>
    protected override void Awake()
    {
        m_Line = GetComponent<LineRenderer>();
        OnCreated();
    }

    protected virtual void OnCreated()
    {
        if (m_Line != null)
        {
            m_Line.positionCount = 2;
        }
    }

    public void SetLineWidth(float width)
    {
        if (m_Line != null)
        {
            m_Line.widthMultiplier = width;
        }
    }

    public void SetLine(Vector3 start, Vector3 dir, float length) => SetLine(start, start + (dir * length));

    public void SetLine(Vector3 start, Vector3 target)
    {
        if (m_Line != null)
        {
            m_Line.SetPosition(0, start);
            m_Line.SetPosition(1, target);
        }
    }

    public void Show(bool b)
    {
        if (m_Line != null && m_Line.Enabled != b)
        {
            m_Line.Enabled = b;
        }
    }

    public bool IsShow() => m_Line is { Enabled: true };

    public virtual void UpdateLogic(float dt)
    {
    }
}

/// <summary>
/// A timed line that flips through the frames of a texture sheet of <see cref="m_nWidth"/> × <see cref="m_nHeight"/>
/// (a lightning line): each frame shows for 3 updates; it ends when its timer runs out (−1: never).
/// </summary>
public sealed class UVLineAdapter : BulletLineAdapter
{
    public int m_nWidth = 1;
    public int m_nHeight = 1;
    public Material? m_matLine;
    public int m_nCounter;
    public float m_fScaleX = 1f;
    public float m_fScaleY = 1f;
    public float m_fTimer = -1f;

    /// <summary>The frame counter starts on a random row of the sheet.</summary>
    public void Reset() => m_nCounter = m_nHeight > 0 ? RandomService.Shared.Int(0, m_nHeight) : 0;

    public bool IsEnd() => m_fTimer == 0f;

    public void SetTimer(float time) => m_fTimer = time;

    /// <summary>Points the material at the current frame of the sheet ("_UVFactor": offset x, y, scale x, y).</summary>
    public void SetMaterial()
    {
        if (m_matLine == null || m_nWidth <= 0 || m_nHeight <= 0)
        {
            return;
        }

        int frame = m_nCounter / 3;
        int column = frame % m_nWidth;
        int row = frame / m_nWidth % m_nHeight;
        m_matLine.SetVector("_UVFactor", new Vector4(m_fScaleX * column, m_fScaleY * row, m_fScaleX * 0.25f, m_fScaleY));
    }

    public override void UpdateLogic(float dt)
    {
        m_nCounter++;
        SetMaterial();
        if (m_fTimer > 0f)
        {
            float left = m_fTimer - dt;
            m_fTimer = left > 0f ? left : 0f;
        }
    }

    /// <summary>The position count stays as the asset has it; the sheet's frame size and the tiling are set here.</summary>
    protected override void OnCreated()
    {
        m_matLine = m_Line?.material;
        if (m_nWidth > 0)
        {
            m_fScaleX = 1f / m_nWidth;
            m_fScaleY = 1f / Math.Max(1, m_nHeight);
        }

        if (m_Line != null)
        {
            m_Line.textureMode = LineTextureMode.Tile;
        }
    }
}
