/*
 * Serves the walking constants from a cached Values object. The table-backed properties go through
 * V, whose first access calls Read and keeps the result in s_values. Read starts from the defaults
 * in Values and overwrites them from the row. The first access must come after the tables are
 * loaded, because defaults taken for a missing row are cached just the same.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// The camp heroes' walking constants: defaults, replaced by CONFIG "MainWalk" when that row exists. Read once per
/// run, after the tables have arrived. The UI's hero models turn with the same angles and time, so a hero looks the
/// same way in a screen as in the camp.
/// </summary>
public static class WanderingOption
{
    private static readonly RunLocal<Values?> s_values = new();
    private static readonly RunLocal<bool> s_registered = new();

    public static float moveSpeed => V.moveSpeed;
    public static float runSpeed => V.runSpeed;
    public static float rotationTime => V.rotationTime;
    public static float BreakWhileTime => V.breakWhileTime;
    public static float BreakWhileFloatTime => V.breakWhileFloatTime;
    public static int wanderingTimeMin => V.wanderingTimeMin;
    public static int WanderingTimeMax => V.wanderingTimeMax;
    public static float leftEulerAngleY => V.left;
    public static float rightEulerAngleY => V.right;
    /// <summary>
    /// Up and down are fixed; only the left and right angles come from the row.
    /// </summary>
    public static float upEulerAngleY => 0f;
    public static float downEulerAngleY => 180f;
    public const uint shadowId = 5010;
    public const uint bubbleId = 5011;

    private static Values V
    {
        get
        {
            if (s_values.Value == null)
            {
                // The flag keeps a single reset callback registered for each filling of the cache.
                if (!s_registered.Value)
                {
                    s_registered.Value = true;
                    SingletonRegistry.Register(static () =>
                    {
                        // Clearing both values makes the next access read the row again and
                        // register a new callback.
                        s_values.Value = null;
                        s_registered.Value = false;
                    });
                }

                s_values.Value = Read();
            }

            return s_values.Value;
        }
    }

    private static Values Read()
    {
        var v = new Values();
        CONFIG? row = DataMgr.GetData<CONFIG>("MainWalk");
        if (row == null)
        {
            Log.Warning("CONFIG \"MainWalk\" is missing; camp heroes walk with the default settings");
            return v;
        }

        v.moveSpeed = row.Val1 / 1000f;
        v.rotationTime = row.Val2 / 1000f;
        // Both break times are taken unscaled, unlike the speeds, which are divided by 1000.
        v.breakWhileTime = row.Val3;
        v.breakWhileFloatTime = row.Val4;
        // Integer division drops the remainder: 5999 gives 5, and 999 gives 0.
        v.wanderingTimeMin = unchecked((int)row.Val5) / 1000;
        v.wanderingTimeMax = unchecked((int)row.Val6) / 1000;
        v.left = row.Val9;
        v.right = row.Val10;
        v.runSpeed = row.Val11 / 1000f;
        return v;
    }

    private sealed class Values
    {
        /// <summary>
        /// Defaults are in converted units: 10 here equals a Val1 of 10000.
        /// </summary>
        public float moveSpeed = 10f;
        public float runSpeed = 30f;
        public float rotationTime = 0.5f;
        public float breakWhileTime = 2000f;
        public float breakWhileFloatTime = 2000f;
        public int wanderingTimeMin = 5;
        public int wanderingTimeMax = 10;
        public float left = 240f;
        public float right = 120f;
    }
}
