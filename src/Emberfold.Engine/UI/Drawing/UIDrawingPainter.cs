using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Paints a placeholder skeletal drawing: a standing figure (legs, body, arms, head with eyes and hair) in the
/// drawing's colours, posed by its current animation's motion: "breathe" (a slow rise and fall), "jump", "wave" (the
/// right arm), "spin" (the figure turns about its vertical axis).
/// </summary>
internal static class UIDrawingPainter
{
    public static void Paint(UIDrawContext ctx, SkeletonAnimation anim, Vector2 feet, float scale)
    {
        SkeletonData d = anim.Data;
        float p = anim.Phase;
        float tau = MathF.PI * 2;
        float h = d.Height * scale;
        float w = d.Width * scale;
        float lift = 0;
        float breathe = 1;
        float armAngle = 1.2f;
        float turn = 1;
        switch (anim.Motion)
        {
            case "jump":
                lift = MathF.Sin(MathF.PI * p) * h * 0.18f;
                armAngle = 1.2f - (MathF.Sin(MathF.PI * p) * 2f);
                break;
            case "wave":
                armAngle = -0.9f + (MathF.Sin(tau * 3 * p) * 0.4f);
                break;
            case "spin":
                turn = MathF.Cos(tau * p);
                break;
            default:
                breathe = 1 + (MathF.Sin(tau * p) * 0.015f);
                break;
        }

        Vector2 o = feet + new Vector2(anim.Offset.X * scale, -(anim.Offset.Y * scale) - lift);
        float bw = w * 0.46f * Math.Max(0.25f, MathF.Abs(turn));
        float legH = h * 0.26f;
        float bodyH = h * 0.34f * breathe;
        float headR = h * 0.13f;
        Color skin = Color.FromHex("#F6D2B0");
        Color dark = d.Accent * 0.6f;
        Color legs = d.Accent * 0.85f;

        // Shadow on the ground stays put while the figure jumps.
        ctx.FillRect(new RectF(feet.X - (w * 0.3f), feet.Y - (h * 0.012f), w * 0.6f, h * 0.024f), new Color(0, 0, 0, 0.18f));
        // The legs wear the accent, as the hero's model does.
        ctx.FillRect(new RectF(o.X - (bw * 0.36f), o.Y - legH, bw * 0.26f, legH), legs);
        ctx.FillRect(new RectF(o.X + (bw * 0.1f), o.Y - legH, bw * 0.26f, legH), legs);
        var body = new RectF(o.X - (bw / 2), o.Y - legH - bodyH, bw, bodyH);
        ctx.DrawSkin(new UISkin { Fill = d.Body, FillBottom = d.Body * 0.85f, Radius = bw * 0.3f, Outline = dark, OutlineWidth = Math.Max(1, h * 0.006f) }, body);
        ctx.FillRect(new RectF(body.X, body.Y + (bodyH * 0.55f), bw, bodyH * 0.1f), d.Accent);

        Vector2 shoulderL = new(body.X + (bw * 0.08f), body.Y + (bodyH * 0.15f));
        Vector2 shoulderR = new(body.X + bw - (bw * 0.08f), body.Y + (bodyH * 0.15f));
        float armLen = h * 0.25f;
        Arm(ctx, shoulderL, 1.92f, armLen, h, d.Body);
        Arm(ctx, shoulderR, armAngle, armLen, h, d.Body);

        Vector2 head = new(o.X, body.Y - (headR * 0.85f));
        var headRect = new RectF(head.X - (headR * Math.Max(0.3f, MathF.Abs(turn))), head.Y - headR, 2 * headR * Math.Max(0.3f, MathF.Abs(turn)), 2 * headR);
        ctx.DrawSkin(new UISkin { Fill = skin, FillBottom = skin * 0.92f, Radius = headR, Outline = dark, OutlineWidth = Math.Max(1, h * 0.006f) }, headRect, ellipse: true);
        ctx.DrawSkin(new UISkin { Fill = d.Accent, FillBottom = d.Accent * 0.8f, Radius = headR * 0.6f }, new RectF(headRect.X, head.Y - headR, headRect.Width, headR * 0.75f));
        if (turn > 0)
        {
            float eye = headR * 0.14f;
            ctx.FillRect(new RectF(head.X - (headR * 0.42f * turn), head.Y, eye, eye * 1.6f), Color.FromHex("#2B2118"));
            ctx.FillRect(new RectF(head.X + (headR * 0.28f * turn), head.Y, eye, eye * 1.6f), Color.FromHex("#2B2118"));
        }
    }

    // Angle 0 points right, π/2 down (screen y grows downward); the arm is a chain of small squares.
    private static void Arm(UIDrawContext ctx, Vector2 from, float angle, float length, float h, Color color)
    {
        float t = Math.Max(2, h * 0.045f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        for (float s = 0; s <= length; s += t * 0.5f)
        {
            Vector2 c = from + (dir * s);
            ctx.FillRect(new RectF(c.X - (t / 2), c.Y - (t / 2), t, t), color);
        }
    }
}
