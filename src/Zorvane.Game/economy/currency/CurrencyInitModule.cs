using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Start-up module of the currencies: builds the registry from the currency database.</summary>
[RegisterModule("Currencies", false, 0)]
public sealed class CurrencyInitModule : InitModule
{
    /// <summary>The currency database, inline or as a content file name ("currencies.json").</summary>
    public CurrencyDatabase? currenciesDatabase;
    [NonSerialized] private CurrencyController? currencyController;

    public override string ModuleName => "Currencies";

    public CurrencyController? Controller => currencyController;

    public override IEnumerator InitAsync(GameObject owner)
    {
        if (currenciesDatabase == null) Log.Error("[CurrencyInitModule]: No currency database is assigned.");
        currencyController = new CurrencyController(currenciesDatabase ?? new CurrencyDatabase());
        yield break;
    }

    public override void Unload()
    {
        currencyController?.Unload();
        currencyController = null;
    }
}
