/*
 * Gathers independent static helpers for parsing text, random strings, dates, vectors and curves,
 * an advert rectangle, display text, preferences and logging. Most depend only on their arguments,
 * and failed number parsing is logged and answered with null or zero instead of an exception. The
 * shared state is the cached advert size and position: the position is worked out from the size,
 * both are filled on first read, and a callback registered with StaticState clears them.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using EngineLog = SquadForge.Engine.Core.Log;
using SquadForge.Engine.Storage;

namespace SquadForge.Core.Util;

/// <summary>A collection of general routines; the game itself uses only <see cref="StringConvertStruct{T}"/>.</summary>
public static class CommonTools
{
    private const string Digits = "0123456789";
    private const string Lower = "abcdefghijklmnopqrstuvwxyz";
    private const string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Special = "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~";
    private const string DebugPrefix = "[SquadForge] ";

    /// <summary>
    /// Indexed by digit count minus 5, so the order must stay one step per power of ten: entry 0
    /// serves 5 digits and entry 4 serves 9.
    /// </summary>
    private static readonly string[] CnUnits =
    {
        "万", "十万", "百万", "千万", "亿", "十亿", "百亿", "千亿", "兆", "十兆", "百兆", "千兆", "京", "十京", "百京", "垓",
    };

    /// <summary>
    /// Null means not computed yet; the first read of the matching property fills it.
    /// </summary>
    private static (int Width, int Height)? _nativeAdSize;
    private static (int X, int Y)? _nativeAdPos;

    static CommonTools()
    {
        StaticState.Register(() =>
        {
            // Both are cleared together because the position is derived from the size; clearing
            // only one could pair an old position with a new size.
            _nativeAdSize = null;
            _nativeAdPos = null;
        });
    }

    /// <summary>
    /// Reads the text as one member name of <typeparamref name="T"/> (any letter case) or one decimal number;
    /// anything else (empty text, comma lists, padding) gives the enumeration's default.
    /// </summary>
    public static T StringConvertStruct<T>(string? text) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(text))
        {
            return default;
        }

        // Names are matched one by one because Enum.Parse on the raw text would also accept comma
        // lists and surrounding spaces.
        foreach (string name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse<T>(name);
            }
        }

        // Accepts an optional minus followed by digits alone: "-5" and "12" pass, while "+5", "
        // 5", "-" and "1,2" do not. A number too large for long fails the TryParse below and ends
        // in the default.
        bool isNumber = text.Length > 0 && (char.IsAsciiDigit(text[0]) || (text[0] == '-' && text.Length > 1))
            && text.AsSpan(1).IndexOfAnyExcept("0123456789") < 0;
        if (isNumber && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number))
        {
            try
            {
                return (T)Enum.ToObject(typeof(T), number);
            }
            catch (ArgumentException)
            {
                return default;
            }
        }

        return default;
    }

    /// <summary>
    /// Joins custom and the chosen sets into one pool and draws each character from it
    /// independently, so repeats occur and a character listed twice in custom is twice as likely.
    /// </summary>
    public static string GetRandomString(int length, bool useNum, bool useLow, bool useUpp, bool useSpe, string? custom)
    {
        var pool = new StringBuilder(custom ?? string.Empty);
        if (useNum)
        {
            pool.Append(Digits);
        }

        if (useLow)
        {
            pool.Append(Lower);
        }

        if (useUpp)
        {
            pool.Append(Upper);
        }

        if (useSpe)
        {
            pool.Append(Special);
        }

        // An empty pool has no character to index, so it must be caught before the drawing loop.
        if (pool.Length == 0 || length <= 0)
        {
            return string.Empty;
        }

        // A private generator seeded from fresh random bytes keeps these draws out of the sequence
        // used by Rand.
        var random = new Random(BitConverter.ToInt32(RandomNumberGenerator.GetBytes(4), 0));
        var result = new StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            result.Append(pool[random.Next(0, pool.Length)]);
        }

        return result.ToString();
    }

    /// <summary>
    /// The result is text because leading zeros can occur, such as "0042" for length 4.
    /// </summary>
    public static string RandomNumbers(int length) => GetRandomString(length, true, false, false, false, null);

    public static string RandomString(int length) => GetRandomString(length, false, true, true, false, null);

    /// <summary>True when a random integer from 1 to 99 is below <paramref name="probability"/>.</summary>
    public static bool RandomProbability(int probability) => Rand.Range(1, 100) < probability;

    /// <summary>
    /// All or nothing: one part that is not an int, including the empty part in "1,,2", discards
    /// the whole result. Spaces around a number are accepted, so "1, 2" split on a comma gives 1
    /// and 2. Text without the sign also gives null, even when it is a valid number.
    /// </summary>
    public static int[]? SplitIntBySign(string text, char sign)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] parts = text.Split(sign);
        if (parts.Length < 2)
        {
            EngineLog.Warn("check the sign");
            return null;
        }

        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i]))
            {
                EngineLog.Warn(parts[i] + "can't parse to int");
                return null;
            }
        }

        return result;
    }

    /// <summary>
    /// Null, malformed and out-of-range text all give 0, so only the logged error tells a failure
    /// from a real "0".
    /// </summary>
    public static int StringConverInt(string? text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }

        EngineLog.Error("string can't convert to int");
        return 0;
    }

    /// <summary>
    /// The invariant culture makes the point the decimal sign on every machine: "1.5" parses, while
    /// "1,5" logs an error and gives 0.
    /// </summary>
    public static float StringConverFloat(string? text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            return value;
        }

        EngineLog.Error("string can't convert to float");
        return 0f;
    }

    /// <summary>
    /// Letter case is ignored but spaces are not, and "1", " true" and null all give false.
    /// </summary>
    public static bool StringConverBool(string? text) => text?.ToLowerInvariant() == "true";

    /// <summary>
    /// Compares calendar dates, not elapsed time: 23:59 and 00:01 two minutes later are different
    /// days here, yet IsNewDay is false for them. No time zone conversion is made.
    /// </summary>
    public static bool IsSameDay(DateTime time1, DateTime time2)
        => time1.Year == time2.Year && time1.Month == time2.Month && time1.Day == time2.Day;

    /// <summary>At least one whole day lies between the two times.</summary>
    public static bool IsNewDay(DateTime before, DateTime after) => (after - before).TotalDays >= 1;

    /// <summary>
    /// Negative when after is the earlier time.
    /// </summary>
    public static double InverseHours(DateTime before, DateTime after) => (after - before).TotalHours;

    /// <summary>"mm:ss", or "hh:mm:ss" with <paramref name="hasHour"/>.</summary>
    public static string FloatToTimeFormat(float seconds, bool hasHour)
    {
        // The cast drops the fraction, so 125.9 shows as "02:05".
        int whole = (int)seconds;
        string minutesAndSeconds;
        if (hasHour)
        {
            int hours = whole / 3600;
            int minutes = whole % 3600 / 60;
            minutesAndSeconds = minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
            return hours.ToString("00", CultureInfo.InvariantCulture) + ":" + minutesAndSeconds;
        }

        // Without hours the minutes run past 59: 3725 seconds gives "62:05", against "01:02:05"
        // with hours.
        minutesAndSeconds = (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
        return minutesAndSeconds;
    }

    public static Vector2 Vector2X(Vector2 vector, float value) => vector with { X = value };

    public static Vector2 Vector2Y(Vector2 vector, float value) => vector with { Y = value };

    public static Vector3 Vector3X(Vector3 vector, float value) => vector with { X = value };

    public static Vector3 Vector3Y(Vector3 vector, float value) => vector with { Y = value };

    public static Vector3 Vector3Z(Vector3 vector, float value) => vector with { Z = value };

    /// <summary>
    /// Solves v² = u² + 2as for a: going from 0 to 10 over a distance of 5 gives 10. The distance
    /// must not be 0, as the float division would then yield infinity or NaN.
    /// </summary>
    public static float GetAcceleratedSpeed(float initSpeed, float lastSpeed, float dis)
        => (lastSpeed * lastSpeed - initSpeed * initSpeed) / (2f * dis);

    /// <summary>Quadratic Bezier point by two linear blends, t clamped to [0, 1].</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = MathX.Clamp01(t);
        Vector3 a = Vector3.Lerp(p0, p1, t);
        Vector3 b = Vector3.Lerp(p1, p2, t);
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>
    /// The expanded form of the curve in GetPoint, but t is not clamped, so values outside 0 to 1
    /// continue beyond the end points.
    /// </summary>
    public static Vector3 Bezier2(Vector3 start, Vector3 control, Vector3 end, float t)
        => (1 - t) * (1 - t) * start + 2 * t * (1 - t) * control + t * t * end;

    /// <summary><paramref name="pointCount"/> points from the start towards (not including) the end.</summary>
    public static Vector3[] Bezier2Path(Vector3 start, Vector3 control, Vector3 end, int pointCount)
    {
        var points = new Vector3[Math.Max(0, pointCount)];
        for (int i = 0; i < points.Length; i++)
        {
            // The cast forces float division; with 4 points t is 0, 0.25, 0.5 and 0.75. A count of
            // zero or less never gets here, since the array is empty.
            points[i] = Bezier2(start, control, end, (float)i / pointCount);
        }

        return points;
    }

    public static (int Width, int Height) GetNativeAdSize()
    {
        // The integer division comes first, so the width is a multiple of 9: 1080 and 1085 both
        // give 972, and the height is then 544.
        int width = Screen.Width / 10 * 9;
        int height = (int)(width * 0.56f);
        return (width, height);
    }

    public static (int Width, int Height) NativeAdSize => _nativeAdSize ??= GetNativeAdSize();

    public static (int X, int Y) GetNativeAdPos(float ratio)
    {
        (int width, int height) = NativeAdSize;
        int x = (int)((Screen.Width - width) * 0.5f);
        // The ratio counts tenths of the screen height left free below the rectangle. On a 1080 by
        // 1920 screen with ratio 1.7, the gap is 326.4 and y becomes 1049, with x at 54.
        int y = (int)(Screen.Height - Screen.Height / 10 * ratio - height);
        return (x, y);
    }

    public static (int X, int Y) NativeAdPos => _nativeAdPos ??= GetNativeAdPos(1.7f);

    public static (int Width, int Height, int X, int Y) GetNativeAdPosAndSize()
    {
        (int width, int height) = NativeAdSize;
        (int x, int y) = NativeAdPos;
        return (width, height, x, y);
    }

    /// <summary>Short Chinese text of an amount: its first digit followed by the unit of its digit count (from 5 digits).</summary>
    public static string CnCurrencyUnit(long amount)
    {
        string text = amount.ToString(CultureInfo.InvariantCulture);
        // Counting digits in the text instead of negating the number also works for long.MinValue,
        // which has no positive counterpart.
        string digits = text.TrimStart('-');
        if (digits.Length < 5)
        {
            return text;
        }

        // The other digits are dropped, not rounded: 19999 gives "1万" and 123456 gives "1十万". A
        // long has at most 19 digits, so the index stays inside the table.
        int unit = Math.Min(digits.Length, 20) - 5;
        return (amount < 0 ? "-" : string.Empty) + digits[0] + CnUnits[unit];
    }

    /// <summary>
    /// Alpha is ignored; red 1, green 0.5, blue 0 gives "#FF8000".
    /// </summary>
    public static string ShowColorStr(string text, Color color)
    {
        string hex = ToByte(color.R).ToString("X2", CultureInfo.InvariantCulture)
            + ToByte(color.G).ToString("X2", CultureInfo.InvariantCulture)
            + ToByte(color.B).ToString("X2", CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", "#" + hex, text);
    }

    /// <summary>With a value: stores it as 1 or 0 and flushes the store. Without: the stored flag (1 when missing).</summary>
    public static bool BoolPrefs(string key, bool? value = null)
    {
        if (value is bool flag)
        {
            PreferenceStore.Current.SetInt(key, flag ? 1 : 0);
            PreferenceStore.Current.Flush();
            return flag;
        }

        // Only a stored 1 reads as true; any other number counts as false.
        return PreferenceStore.Current.GetInt(key, 1) == 1;
    }

    /// <summary>
    /// The list is new but its elements are not cloned, so reference-type items are shared with the
    /// source.
    /// </summary>
    public static List<T> CopyList<T>(List<T> list) => new(list);

    /// <summary>
    /// The list must hold at least one element; ListExtentions.RandomObject returns the default for
    /// an empty one.
    /// </summary>
    public static T ListRandomItem<T>(IList<T> list) => list[Rand.Range(0, list.Count)];

    /// <summary>
    /// Names that share one value each cause a call, so the callback can receive the same value
    /// twice.
    /// </summary>
    public static void GetEnumType<T>(Action<T> callback) where T : struct, Enum
    {
        foreach (T value in Enum.GetValues<T>())
        {
            callback(value);
        }
    }

    /// <summary>
    /// Only logs, so the caller carries on with the null. The type name comes from T because a null
    /// value has no runtime type to ask.
    /// </summary>
    public static void ShowNullRefErrorLogs<T>(T? value, string msg)
    {
        if (value is null)
        {
            EngineLog.Error(typeof(T).Name + " " + msg + " is null");
        }
    }

    /// <summary>
    /// This method hides the engine's Log class inside CommonTools, which is why the class is
    /// reached through the EngineLog alias. The colour has no effect on the output.
    /// </summary>
    public static void Log(object? message, Color color)
    {
        _ = color;
        EngineLog.Info(DebugPrefix + message);
    }

    public static void CLog(object? message)
    {
        _ = message;
    }

    public static void GetAnimatorState()
    {
    }

    public static void SaveRenderToTex2D()
    {
    }

    /// <summary>
    /// Clamping first keeps the result within 0 to 255, hence two hex digits per channel; 0.5 gives
    /// 127.5, which rounds to 128.
    /// </summary>
    private static int ToByte(float channel) => (int)MathF.Round(MathX.Clamp01(channel) * 255f);
}
