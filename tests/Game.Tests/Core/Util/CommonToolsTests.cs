/*
 * Pins the results of small shared helpers: enum parsing, amount and time texts, splitting of
 * number lists, curve points and stored flags. Most are called as pure functions; the split and
 * flag tests first start a bare scene without the general content.
 */
using System.Numerics;
using SquadForge.Core.Util;

namespace SquadForge.Game.Tests.Core.Util;

public class CommonToolsTests
{
    /// <summary>
    /// Stricter than Enum.Parse, which would trim " cheat", accept "+1" and combine "common,cheat"
    /// into 1 | 3 = 3, the value of Cheat. Here all three fall back to None.
    /// </summary>
    [Theory]
    [InlineData("cheat", Mode.Cheat)]
    [InlineData("COMMON", Mode.Common)]
    [InlineData("2", Mode.Sucai)]
    [InlineData("", Mode.None)]
    [InlineData(null, Mode.None)]
    [InlineData("common,cheat", Mode.None)]
    [InlineData(" cheat", Mode.None)]
    [InlineData("+1", Mode.None)]
    [InlineData("unknown", Mode.None)]
    public void StringConvertStruct_takes_one_member_name_or_one_number(string? text, Mode expected)
    {
        Assert.Equal(expected, CommonTools.StringConvertStruct<Mode>(text));
    }

    /// <summary>
    /// Amounts are cut, not rounded: 987654321 / 100000000 is 9.87 and gives 9. The sign is kept in
    /// front.
    /// </summary>
    [Theory]
    [InlineData(9999L, "9999")]
    [InlineData(12345L, "1万")]
    [InlineData(987654321L, "9亿")]
    [InlineData(1234567890123L, "1兆")]
    [InlineData(-12345L, "-1万")]
    public void CnCurrencyUnit_names_the_digit_count(long amount, string expected)
    {
        Assert.Equal(expected, CommonTools.CnCurrencyUnit(amount));
    }

    /// <summary>
    /// For example 3725 = 1 * 3600 + 2 * 60 + 5, which reads 01:02:05.
    /// </summary>
    [Theory]
    [InlineData(75f, false, "01:15")]
    [InlineData(3725f, true, "01:02:05")]
    [InlineData(0f, false, "00:00")]
    public void FloatToTimeFormat(float seconds, bool hasHour, string expected)
    {
        Assert.Equal(expected, CommonTools.FloatToTimeFormat(seconds, hasHour));
    }

    /// <summary>
    /// One bad piece, or a text without the separator, makes the whole result null and not a
    /// partial array.
    /// </summary>
    [Theory]
    [InlineData("1_2_3", new[] { 1, 2, 3 })]
    [InlineData("5", null)]
    [InlineData("1_x", null)]
    public void SplitIntBySign(string text, int[]? expected)
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        Assert.Equal(expected, CommonTools.SplitIntBySign(text, '_'));
    }

    [Fact]
    public void Bezier_paths_leave_out_their_end_point()
    {
        Vector3[] path = CommonTools.Bezier2Path(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0), 4);
        Assert.Equal(4, path.Length);
        Assert.Equal(Vector3.Zero, path[0]);
        // With four steps, index 2 is t = 0.5: 0.5 * (1, 2, 0) + 0.25 * (2, 0, 0) = (1, 1, 0). The
        // end point at t = 1 is not in the array.
        Assert.Equal(new Vector3(1, 1, 0), path[2]);
        Assert.Equal(CommonTools.Bezier2(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0), 0.5f),
            CommonTools.GetPoint(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0), 0.5f));
    }

    [Fact]
    public void BoolPrefs_reads_1_when_missing_and_stores_what_it_is_given()
    {
        using var run = new GeneralSceneFixture(loadGeneral: false);
        Assert.True(CommonTools.BoolPrefs("tools_flag"));
        // Passing a value stores it and returns it, so the next read without a value gives false.
        Assert.False(CommonTools.BoolPrefs("tools_flag", false));
        Assert.False(CommonTools.BoolPrefs("tools_flag"));
    }

    public enum Mode
    {
        None = 0,
        Common = 1,
        Sucai = 2,
        Cheat = 3,
    }
}
