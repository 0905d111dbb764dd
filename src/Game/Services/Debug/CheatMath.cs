namespace SquadForge.Services.Debug;

/// <summary>The sums of the testers' currency buttons, which stop at the largest amount instead of wrapping round.</summary>
public static class CheatMath
{
    /// <summary>The coins the saved game can keep: they are stored in single precision.</summary>
    public const double MaxCoins = float.MaxValue;

    /// <summary>Twice the count, from at least 1, at most <see cref="int.MaxValue"/>.</summary>
    public static int Doubled(int count)
    {
        var from = Math.Max(count, 1);
        return from > int.MaxValue / 2 ? int.MaxValue : from * 2;
    }

    /// <summary>Twice the coins, from at least 1, at most <see cref="MaxCoins"/>.</summary>
    public static double Doubled(double coins)
    {
        // NaN compares false either way: it starts again from 1.
        var from = coins >= 1d ? coins : 1d;
        return Math.Min(from * 2d, MaxCoins);
    }

    /// <summary>The count plus <paramref name="added"/>, at most <see cref="int.MaxValue"/> and not below 0.</summary>
    public static int Added(int count, int added)
    {
        var sum = (long)count + added;
        return (int)Math.Clamp(sum, 0L, int.MaxValue);
    }
}
