/*
 * Times two pieces of model code with no engine runtime behind them: turning amounts into money
 * text, and one frame of earning and notifying. In the second, setup wires earners to currencies
 * and listeners once, and each measured call then ticks the earners before flushing the
 * currencies. The running totals carry over from call to call.
 */
using BenchmarkDotNet.Attributes;
using Dravik.Configs;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;

namespace Laundry.Bench;

/// <summary>The money text, over amounts from every unit range and the scientific form.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FormatCurrencyBenchmarks
{
    private static readonly double[] Amounts =
        [0.35, 42, 999.95, 1_500, 1_234_567, 2.5e9, 7.77e12, 2.5e15, 3e18, 4.2e21, 1e24, 1.234e27];

    /// <summary>
    /// The count must equal the length of Amounts, since the measured time is divided by it to give
    /// the cost of one amount.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 12)]
    public int FormatCurrency()
    {
        int length = 0;
        // Summing the lengths and returning the sum keeps the formatting calls from being
        // optimised away.
        foreach (var a in Amounts) length += a.FormatCurrency().Length;
        return length;
    }
}

/// <summary>
/// One model frame: 200 updatables ticked (each earning into one of 10 currencies), then the late-frame
/// flush of the 10 currencies with a listener each, one of them through the main-currency container.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ModelFrameBenchmarks
{
    private sealed class Earner(ICurrencyBase<double> currency) : IUpdatable
    {
        public bool ShouldUpdate { get; set; } = true;
        public void Update(float deltaTime) => currency.Increase(deltaTime * 3.0);
    }

    private readonly UpdatableManager _updatables = new();
    private readonly CurrencyBase<double, DoubleOperator>[] _currencies = new CurrencyBase<double, DoubleOperator>[10];
    private readonly CurrencyContainer<double, DoubleOperator> _container = new();
    private double _earned;
    private double _shown;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < _currencies.Length; i++)
        {
            var c = new CurrencyBase<double, DoubleOperator>();
            c.Initialize(new DoubleCurrencyConfig { CurrencyName = "c" + i, Amount = 0 });
            c.CurrencyChanged += (_, e) => _earned += e.DeltaIncrease;
            _currencies[i] = c;
        }
        _container.Add(_currencies[0]);
        _container.SetCurrentCurrency(0);
        _container.CurrencyChanged += amount => _shown = amount;
        // The remainder deals the earners out evenly, 20 to each currency. At 1/60 s an earner
        // adds 0.05, so a currency gains about 1 per frame.
        for (int i = 0; i < 200; i++) _updatables.Add(new Earner(_currencies[i % _currencies.Length]));
    }

    [Benchmark]
    public double Frame()
    {
        _updatables.Update(1f / 60f);
        _container.NotifyIfCurrencyChanged();
        // Starts at 1 because currency 0 is the one selected in the container, which the call
        // above flushes.
        for (int i = 1; i < _currencies.Length; i++) _currencies[i].NotifyIfCurrencyChanged();
        return _earned + _shown;
    }
}
