/*
 * Pins down the text rules behind the package mode, without a scene. Parse turns the settings text
 * into a table, FindValue picks a value from it and applies the marker rule to the package mode,
 * ReadPackageMode turns that value into a mode, and IsTestMode judges the mode. The steps are
 * tested one by one and finally as a chain, in the order in which each one's output feeds the
 * next.
 */
using SquadForge.Services.Publisher;

namespace SquadForge.Game.Tests.Services.Publisher;

public sealed class PublisherSettingsTextTests
{
    public static TheoryData<string?, string, string?> Lookups => new()
    {
        // text, key, expected value (null: key absent)
        { null, "PackageMode", null },
        { "", "PackageMode", null },
        { "Feedbackoppo_qq123|PackageMode_x", "Feedbackoppo", "qq123" },
        { "a_1|a_2", "a", "1" },                       // first occurrence wins
        { "a_1_2_3", "a", "1" },                       // value ends at the first '_'
        { "A_1|a_2", "a", "2" },                       // keys are case-sensitive
        { "A_1|a_2", "A", "1" },
        { "noseparator|b_2|", "b", "2" },              // entry without '_' and trailing '|' are skipped
        { "noseparator|b_2|", "noseparator", null },
        { "_v|k_", "", "v" },                          // empty key and empty value are still entries
        { "_v|k_", "k", "" },
        { "||c_3||", "c", "3" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Parse_builds_the_table_by_the_settings_rules(string? text, string key, string? expected)
    {
        var table = PublisherSettingsText.Parse(text);

        // A missing key becomes null so that it stays distinct from a stored empty value: "k_"
        // yields "", while "noseparator" yields null.
        Assert.Equal(expected, table.TryGetValue(key, out var value) ? value : null);
    }

    [Fact]
    public void Parse_logs_each_pair_it_reads_including_repeated_keys()
    {
        var lines = new List<string>();

        // Four entries give three lines. "skip" has no '_' and is not logged, the second "a" is
        // logged although the table keeps the first, and "b_x_y" is cut to "x".
        PublisherSettingsText.Parse("a_1|a_2|skip|b_x_y", lines.Add);

        Assert.Equal(new[] { "@@## pairs a  1", "@@## pairs a  2", "@@## pairs b  x" }, lines);
    }

    /// <summary>
    /// Names match whole and regardless of case. Numbers may have a sign or leading zeros and need
    /// not belong to a member, so "03" gives cheat and "7" gives (PackageMode)7. Padding, lists,
    /// hex, fractions and numbers too large for an int all give none, without an exception.
    /// </summary>
    [Theory]
    [InlineData("none", PackageMode.none)]
    [InlineData("common", PackageMode.common)]
    [InlineData("SUCAI", PackageMode.sucai)]
    [InlineData("Cheat", PackageMode.cheat)]
    [InlineData("0", PackageMode.none)]
    [InlineData("1", PackageMode.common)]
    [InlineData("03", PackageMode.cheat)]
    [InlineData("7", (PackageMode)7)]
    [InlineData("-2", (PackageMode)(-2))]
    [InlineData("", PackageMode.none)]
    [InlineData(null, PackageMode.none)]
    [InlineData("cheats", PackageMode.none)]
    [InlineData("common,cheat", PackageMode.none)]  // lenient enum parsing would combine these
    [InlineData("1,2", PackageMode.none)]
    [InlineData(" cheat", PackageMode.none)]        // and would trim padding
    [InlineData("cheat ", PackageMode.none)]
    [InlineData(" 3", PackageMode.none)]
    [InlineData("3.0", PackageMode.none)]
    [InlineData("0x3", PackageMode.none)]
    [InlineData("-", PackageMode.none)]
    [InlineData("99999999999", PackageMode.none)]
    public void ReadPackageMode_takes_one_name_or_one_decimal_number(string? value, PackageMode expected)
    {
        Assert.Equal(expected, PublisherSettingsText.ReadPackageMode(value));
    }

    /// <summary>
    /// The rows 4 and -1 lie just outside the range, so both of its ends are checked. This matters
    /// because ReadPackageMode lets undefined numbers through.
    /// </summary>
    [Theory]
    [InlineData(PackageMode.none, false)]
    [InlineData(PackageMode.common, true)]
    [InlineData(PackageMode.sucai, true)]
    [InlineData(PackageMode.cheat, true)]
    [InlineData((PackageMode)4, false)]
    [InlineData((PackageMode)(-1), false)]
    public void Only_modes_one_to_three_are_test_modes(PackageMode mode, bool expected)
    {
        Assert.Equal(expected, PublisherSettingsText.IsTestMode(mode));
    }

    /// <summary>
    /// The marker may stand anywhere and is removed wherever it occurs: "ch" + marker + "eat"
    /// becomes "cheat", and a value with the marker on both sides is stripped twice. A value
    /// without it gives an empty string, the same result as a missing key. With a repeated key the
    /// first entry decides, hence "1".
    /// </summary>
    [Theory]
    [InlineData("PackageMode_cheatplumbrook", "cheat")]
    [InlineData("PackageMode_plumbrookcheat", "cheat")]
    [InlineData("PackageMode_chplumbrookeat", "cheat")]
    [InlineData("PackageMode_plumbrookcheatplumbrook", "cheat")]
    [InlineData("PackageMode_cheat", "")]                         // no marker: does not count
    [InlineData("PackageMode_Plumbrookcheat", "")]                // marker is case-sensitive
    [InlineData("PackageMode_plumbrook", "")]
    [InlineData("PackageMode_plumbrook1|PackageMode_cheatplumbrook", "1")]
    [InlineData("packagemode_cheatplumbrook", "")]                // key is case-sensitive
    [InlineData("Other_x", "")]
    public void FindValue_of_the_package_mode_needs_the_marker(string text, string expected)
    {
        var table = PublisherSettingsText.Parse(text);

        Assert.Equal(expected, PublisherSettingsText.FindValue(table, "PackageMode"));
    }

    /// <summary>
    /// The marker rule belongs to the package mode key alone. Under another key a value that
    /// consists of the marker comes back whole, and an absent key gives an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("Feedbackoppo_plumbrook", "Feedbackoppo", "plumbrook")]  // other keys are returned unchanged
    [InlineData("Feedbackoppo_x", "Feedbackvivo", "")]
    public void FindValue_returns_other_values_unchanged(string text, string key, string expected)
    {
        Assert.Equal(expected, PublisherSettingsText.FindValue(PublisherSettingsText.Parse(text), key));
    }

    /// <summary>
    /// Traced for the last row: the table holds "common", FindValue finds no marker and returns "",
    /// and ReadPackageMode turns that into none.
    /// </summary>
    [Theory]
    [InlineData("PackageMode_plumbrook7", (PackageMode)7, false)]   // a number outside the members is no test mode
    [InlineData("PackageMode_plumbrook2", PackageMode.sucai, true)]
    [InlineData("PackageMode_COMMONplumbrook", PackageMode.common, true)]
    [InlineData("PackageMode_plumbrookcommon,cheat", PackageMode.none, false)]
    [InlineData("PackageMode_common", PackageMode.none, false)]
    public void Package_mode_from_the_settings_text(string text, PackageMode mode, bool testMode)
    {
        var read = PublisherSettingsText.ReadPackageMode(PublisherSettingsText.FindValue(PublisherSettingsText.Parse(text), "PackageMode"));

        Assert.Equal(mode, read);
        Assert.Equal(testMode, PublisherSettingsText.IsTestMode(read));
    }
}
