using System.Globalization;
using SquadForge.Core.Persist;

namespace SquadForge.Game.Testing;

/// <summary>
/// Watches the player's currencies during a run: every fall must be a purchase the player made (announced
/// through <see cref="Buy"/> with its price), and every purchase must be paid exactly once. Whatever does not
/// fit is kept in <see cref="Faults"/>.
/// </summary>
public sealed class SoakLedger : IDisposable
{
    private readonly List<(SoakCurrency Currency, double Price, string What)> _pending = [];
    private readonly Dictionary<SoakCurrency, double> _last = [];
    private readonly List<Action> _unsubscribe = [];

    /// <summary>Starts watching the currencies of the running game (the ones the saved values hold now).</summary>
    public SoakLedger()
    {
        Watch(SoakCurrency.Coins, () => Saves.SoftCurrency.Value, h => Saves.SoftCurrency.OnValueChanged += h, h => Saves.SoftCurrency.OnValueChanged -= h);
        WatchInt(SoakCurrency.Gems, () => Saves.HardCurrency);
        WatchInt(SoakCurrency.Hammers, () => Saves.BuildResourceCount);
        WatchInt(SoakCurrency.Keys, () => Saves.ChestKeysCount);
    }

    public List<string> Faults { get; } = [];

    /// <summary>What the run earned and spent, by currency.</summary>
    public Dictionary<SoakCurrency, double> Earned { get; } = [];

    public Dictionary<SoakCurrency, double> Spent { get; } = [];

    /// <summary>The values of the currencies now.</summary>
    public static Dictionary<SoakCurrency, double> Now() => new()
    {
        [SoakCurrency.Coins] = Saves.SoftCurrency.Value,
        [SoakCurrency.Gems] = Saves.HardCurrency.Value,
        [SoakCurrency.Hammers] = Saves.BuildResourceCount.Value,
        [SoakCurrency.Keys] = Saves.ChestKeysCount.Value,
    };

    /// <summary>
    /// Runs a purchase of <paramref name="what"/> for <paramref name="price"/>: the currency may fall by that
    /// price once while it runs (or in the frames until <see cref="Settle"/>), and must.
    /// </summary>
    public void Buy(SoakCurrency currency, double price, string what, Action purchase)
    {
        _pending.Add((currency, price, what));
        purchase();
    }

    /// <summary>Reports the purchases that were announced but not paid.</summary>
    public void Settle()
    {
        foreach (var (currency, price, what) in _pending)
        {
            Faults.Add($"{what} was bought for {Text(price)} {currency} but nothing was paid");
        }

        _pending.Clear();
    }

    public void Dispose()
    {
        foreach (var off in _unsubscribe)
        {
            off();
        }

        _unsubscribe.Clear();
    }

    private void WatchInt(SoakCurrency currency, Func<PrefsInt> prefs)
    {
        void Handler(int value) => Changed(currency, value);
        var watched = prefs();
        _last[currency] = watched.Value;
        watched.OnValueChanged += Handler;
        _unsubscribe.Add(() => watched.OnValueChanged -= Handler);
    }

    private void Watch(SoakCurrency currency, Func<double> read, Action<Action<double>> on, Action<Action<double>> off)
    {
        void Handler(double value) => Changed(currency, value);
        _last[currency] = read();
        on(Handler);
        _unsubscribe.Add(() => off(Handler));
    }

    private void Changed(SoakCurrency currency, double value)
    {
        var before = _last[currency];
        _last[currency] = value;
        var delta = value - before;
        if (delta >= 0)
        {
            Earned[currency] = Earned.GetValueOrDefault(currency) + delta;
            return;
        }

        var index = _pending.FindIndex(p => p.Currency == currency && Math.Abs(p.Price + delta) <= 1e-6 * Math.Max(1, p.Price));
        if (index < 0)
        {
            Faults.Add($"{currency} went down by {Text(-delta)} ({Text(before)} to {Text(value)}) with nothing bought");
            return;
        }

        Spent[currency] = Spent.GetValueOrDefault(currency) - delta;
        _pending.RemoveAt(index);
    }

    private static string Text(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
