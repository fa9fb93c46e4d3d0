using System.Globalization;
using System.Numerics;
using System.Text;
using Emberfold.Config;
using Emberfold.Engine;

namespace Pondlark;

/// <summary>
/// Small shared helpers: numbers, text joining, Unix time and remaining-time texts, Chinese numerals, colours, vectors,
/// id lists, searching and layering scene objects, a ground-level ray test and a line–plane intersection. Main loop only.
/// </summary>
public static partial class Utils
{
    /// <summary>The colour of remaining-time texts.</summary>
    public static readonly Color pink = StringToColorRGBA("EC6157");

    /// <summary>1970-01-01 00:00:00, the origin of Unix time.</summary>
    public static readonly DateTime BaseTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private const int SecondsPerDay = 86400;

    /// <summary>Longest range a single a-b piece of an id list may span.</summary>
    private const long MaxIdRange = 100_000;

    private const NumberStyles IdStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    private static readonly DateTime UnixEpoch = DateTime.SpecifyKind(BaseTime, DateTimeKind.Utc);
    // Each thread builds in its own: runs side by side call these at once.
    [ThreadStatic]
    private static StringBuilder? t_builder;

    private static StringBuilder mStringBudier => t_builder ??= new StringBuilder();
    private static readonly string[] ChineseDigits = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九"];
    private static readonly string[] ChinesePlaces = ["", "十", "百", "千"];

    /// <summary>
    /// The physics ray test behind <see cref="HasCastCol"/>: (origin, unit direction, length, layer mask) → whether a
    /// collider on one of the layers is hit within the length: the engine's first-hit ray cast unless a test sets another;
    /// null hits nothing.
    /// </summary>
    public static Func<Vector3, Vector3, float, int, bool>? RayTest { get => Emberfold.Core.GameContext.Current.RayTest; set => Emberfold.Core.GameContext.Current.RayTest = value; }

    public static long Max(long a, long b) => a > b ? a : b;

    public static long Min(long a, long b) => a < b ? a : b;

    /// <summary>Raises <paramref name="value"/> to <paramref name="min"/>, then lowers it to <paramref name="max"/> (max wins when min &gt; max).</summary>
    public static long Clamp(long value, long min, long max)
    {
        if (value < min)
        {
            value = min;
        }

        return value > max ? max : value;
    }

    /// <inheritdoc cref="Clamp(long, long, long)"/>
    public static double Clamp(double value, double min, double max)
    {
        if (value < min)
        {
            value = min;
        }

        return value > max ? max : value;
    }

    /// <summary>The text read as a 64-bit integer (0 when it is not one) times 0.0001, in single precision: a 1/10000 share as a fraction.</summary>
    public static float ParseLong2Float(string str)
    {
        long n = long.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;
        return n * 0.0001f;
    }

    /// <summary>The text forms of the elements joined without separator; null elements add nothing; a null array gives "".</summary>
    public static string CombineString(params object?[]? args)
    {
        if (args == null)
        {
            return string.Empty;
        }

        mStringBudier.Clear();
        foreach (object? arg in args)
        {
            mStringBudier.Append(arg);
        }

        return mStringBudier.ToString();
    }

    /// <summary>The text forms of the elements with <paramref name="link"/> between neighbours; a null array gives "".</summary>
    public static string LinkString(string link, params object?[]? args)
    {
        if (args == null)
        {
            return string.Empty;
        }

        mStringBudier.Clear();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0)
            {
                mStringBudier.Append(link);
            }

            mStringBudier.Append(args[i]);
        }

        return mStringBudier.ToString();
    }

    /// <summary>
    /// A colour from hexadecimal pairs RRGGBB or RRGGBBAA (no leading "#"): red, green, blue from the pairs at 0, 2
    /// and 4 when the text has at least 6 characters, alpha from the pair at 6 with at least 8 (else opaque); a pair
    /// that is not a hexadecimal byte gives 0; a shorter text gives opaque black.
    /// </summary>
    public static Color StringToColorRGBA(string hexColor)
    {
        string text = hexColor ?? string.Empty;
        int r = 0, g = 0, b = 0, a = 255;
        if (text.Length >= 6)
        {
            r = HexByte(text, 0);
            g = HexByte(text, 2);
            b = HexByte(text, 4);
        }

        if (text.Length >= 8)
        {
            a = HexByte(text, 6);
        }

        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>A colour from 0xRRGGBBAA: red in bits 24–31, green 16–23, blue 8–15, alpha 0–7.</summary>
    public static Color Int32ToColorRGBA(uint colorValue) => new(
        ((colorValue >> 24) & 0xFF) / 255f,
        ((colorValue >> 16) & 0xFF) / 255f,
        ((colorValue >> 8) & 0xFF) / 255f,
        (colorValue & 0xFF) / 255f);

    /// <summary>
    /// Current Unix time in whole seconds, rounded to the nearest second (half to even), so up to half a second ahead
    /// of the truncated count.
    /// </summary>
    public static long GetTimeStamp() => (long)Math.Round((WallClock.UtcNow - UnixEpoch).TotalSeconds, MidpointRounding.ToEven);

    /// <summary>
    /// The local day number of a Unix time: whole days since 1970-01-01 in the player's time zone, so it changes at
    /// local midnight.
    /// </summary>
    public static long GetDayFromUnixTime(long timeStamp)
    {
        long offset = (long)WallClock.Current.UtcOffset.TotalSeconds;
        return (long)Math.Floor((timeStamp + offset) / (double)SecondsPerDay);
    }

    /// <summary>
    /// The remaining-time text of <paramref name="nLeftTime"/> seconds from the <c>STRING_LANG</c> formats: 101 with
    /// days and hours, else 102 with hours and minutes, else 103 with minutes and seconds, else 104 with seconds; each
    /// number formatted with <paramref name="format"/>. Null when the text is missing.
    /// </summary>
    public static string? GetRemainTime(long nLeftTime, string format = "D2")
    {
        long days = nLeftTime / SecondsPerDay;
        long hours = nLeftTime / 3600 % 24;
        long minutes = nLeftTime / 60 % 60;
        long seconds = nLeftTime % 60;
        string F(long n) => n.ToString(format, CultureInfo.InvariantCulture);
        if (days > 0)
        {
            return STRING_LANG.FormatString(101, F(days), F(hours));
        }

        if (hours > 0)
        {
            return STRING_LANG.FormatString(102, F(hours), F(minutes));
        }

        if (minutes > 0)
        {
            return STRING_LANG.FormatString(103, F(minutes), F(seconds));
        }

        return STRING_LANG.FormatString(104, F(seconds));
    }

    /// <summary>
    /// The Chinese numeral of a decimal digit text ("105" → "一百零五", "0" and "" → ""). Groups of four digits get the
    /// suffixes 万, 亿, 万亿, 亿亿, 万亿亿 ... from the second group on; a run of zeros, also a whole zero group
    /// between non-zero ones, is read as one "零"; zeros at the end of a group are not read. Leading zeros are
    /// ignored; a text holding anything but digits is returned as it is.
    /// </summary>
    public static string NumToChinese(string x)
    {
        if (string.IsNullOrEmpty(x) || !x.All(char.IsAsciiDigit))
        {
            return x ?? string.Empty;
        }

        string digits = x.TrimStart('0');
        var text = new StringBuilder();
        int groupCount = (digits.Length + 3) / 4;
        int first = digits.Length - ((groupCount - 1) * 4);
        for (int g = 0; g < groupCount; g++)
        {
            int start = g == 0 ? 0 : first + ((g - 1) * 4);
            string group = digits.Substring(start, g == 0 ? first : 4);
            int fromRight = groupCount - 1 - g;
            bool zeroGroup = group.All(c => c == '0');
            if (zeroGroup)
            {
                // A whole zero group is one "零" when a non-zero group follows (一亿零一千, not 一亿一千).
                if (g > 0 && !EndsWithZero(text) && digits.AsSpan(start + 4).ContainsAnyExcept('0'))
                {
                    text.Append(ChineseDigits[0]);
                }

                continue;
            }

            AppendGroup(text, group);
            text.Append(GroupSuffix(fromRight));
        }

        return text.ToString();
    }

    /// <summary>A vector from "(x,y,z)": brackets stripped from both ends, parts split at ","; a missing or unreadable part is 0.</summary>
    public static Vector3 String2Vector3(string strValue)
    {
        string[] parts = (strValue ?? string.Empty).Trim('(', ')').Split(',');
        float Part(int i) => i < parts.Length && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
        return new Vector3(Part(0), Part(1), Part(2));
    }

    /// <summary>
    /// Ids from a text of single ids and ranges separated by "|": "1|3-5|x|7-6" gives 1, 3, 4, 5. A piece that is
    /// not an unsigned number or a range a-b of two is skipped; a range with a &gt; b adds nothing; a range of more
    /// than 100000 ids is logged and skipped.
    /// </summary>
    public static List<uint> ParseUIntList(string str)
    {
        var list = new List<uint>();
        if (string.IsNullOrEmpty(str))
        {
            return list;
        }

        foreach (string piece in str.Split('|'))
        {
            if (!piece.Contains('-', StringComparison.Ordinal))
            {
                if (uint.TryParse(piece, IdStyle, CultureInfo.InvariantCulture, out uint id))
                {
                    list.Add(id);
                }

                continue;
            }

            string[] ends = piece.Split('-');
            if (ends.Length != 2
                || !uint.TryParse(ends[0], IdStyle, CultureInfo.InvariantCulture, out uint a)
                || !uint.TryParse(ends[1], IdStyle, CultureInfo.InvariantCulture, out uint b))
            {
                continue;
            }

            if ((long)b - a >= MaxIdRange)
            {
                Log.Warning($"ParseUIntList: range \"{piece}\" spans more than {MaxIdRange} ids; skipped");
                continue;
            }

            for (long i = a; i <= b; i++)
            {
                list.Add((uint)i);
            }
        }

        return list;
    }

    /// <summary>
    /// The first object below <paramref name="root"/>, depth first (each child's subtree before the next child), named
    /// <paramref name="name"/> or <paramref name="name"/> directly followed by "(Clone)" (an instance of a template so
    /// named). The first match ends the search of its child list: it is the result when inactive objects count or it
    /// is itself active, else that child list yields none and the search goes on after it. Null for a null root.
    /// </summary>
    public static Transform? Find(Transform? root, string name, bool isContainNotActive = true)
    {
        if (root == null)
        {
            return null;
        }

        foreach (Transform child in root.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            if (IsNameMatch(child.Name, name))
            {
                return isContainNotActive || child.SceneObject.ActiveSelf ? child : null;
            }

            Transform? below = Find(child, name, isContainNotActive);
            if (below != null)
            {
                return below;
            }
        }

        return null;
    }

    /// <summary>Puts <paramref name="go"/> and its whole subtree on <paramref name="layer"/>, children first; an object named "fixedlayer" keeps its own layer (its children still change).</summary>
    public static void SetSceneObjectLayer(SceneObject? go, int layer)
    {
        if (go == null)
        {
            return;
        }

        foreach (Transform child in go.Transform.Children)
        {
            SetSceneObjectLayer(child.SceneObject, layer);
        }

        if (go.Name != "fixedlayer")
        {
            go.Layer = layer;
        }
    }

    /// <summary>
    /// Whether a horizontal ray from <paramref name="start"/> raised by <paramref name="offY"/>, aimed at
    /// <paramref name="end"/> and as long as their horizontal distance, hits a collider on a layer of
    /// <paramref name="nLayerMask"/>. Mask 0, or no horizontal distance, gives false.
    /// </summary>
    public static bool HasCastCol(Vector3 start, Vector3 end, int nLayerMask, float offY = 0.4f)
    {
        if (nLayerMask == 0)
        {
            return false;
        }

        var d = new Vector3(end.X - start.X, 0, end.Z - start.Z);
        float length = d.Length();
        if (length <= 0 || RayTest == null)
        {
            return false;
        }

        return RayTest(new Vector3(start.X, start.Y + offY, start.Z), d / length, length, nLayerMask);
    }

    /// <summary>
    /// Where the line through <paramref name="point"/> along <paramref name="direct"/> meets the plane through
    /// <paramref name="planePoint"/> with normal <paramref name="planeNormal"/>. A line parallel to the plane gives
    /// non-finite components.
    /// </summary>
    public static Vector3 GetIntersectWithLineAndPlane(Vector3 point, Vector3 direct, Vector3 planeNormal, Vector3 planePoint)
    {
        Vector3 u = Vector3.Normalize(direct);
        float t = Vector3.Dot(planePoint - point, planeNormal) / Vector3.Dot(u, planeNormal);
        return point + (u * t);
    }

    private static int HexByte(string text, int at) =>
        byte.TryParse(text.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte v) ? v : 0;

    private static bool IsNameMatch(string childName, string name) =>
        childName == name
        || (childName.StartsWith(name, StringComparison.Ordinal) && childName.IndexOf("(Clone)", StringComparison.Ordinal) == name.Length);

    private static bool EndsWithZero(StringBuilder text) => text.Length > 0 && text[^1] == '零';

    private static void AppendGroup(StringBuilder text, string group)
    {
        int n = group.Length;
        for (int k = 0; k < n; k++)
        {
            int d = group[k] - '0';
            if (d == 0)
            {
                if (k < n - 1 && group[k + 1] != '0' && !EndsWithZero(text))
                {
                    text.Append(ChineseDigits[0]);
                }
            }
            else if (d == 1 && k == n - 2 && (text.Length == 0 || EndsWithZero(text)))
            {
                text.Append(ChinesePlaces[1]);
            }
            else
            {
                text.Append(ChineseDigits[d]).Append(ChinesePlaces[n - 1 - k]);
            }
        }
    }

    /// <summary>Suffix of the group <paramref name="fromRight"/> places from the right: "", 万, 亿, 万亿, 亿亿, 万亿亿 ...</summary>
    private static string GroupSuffix(int fromRight)
    {
        if (fromRight == 0)
        {
            return string.Empty;
        }

        if (fromRight == 1)
        {
            return "万";
        }

        return (fromRight % 2 == 1 ? "万" : string.Empty) + string.Concat(Enumerable.Repeat("亿", fromRight / 2));
    }
}
