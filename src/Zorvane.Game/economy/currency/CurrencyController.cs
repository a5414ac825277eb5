/*
 * Connects each configured currency with its save object and gives the game static calls to read
 * and change balances. The constructor makes itself the live instance, initialises the currencies,
 * indexes them by type and attaches their saves; the static methods then reach that instance
 * through shared runtime state. A change writes the balance, marks a save as required and raises
 * the currency's event, in that order. Until a controller is constructed, reads log an error and
 * give null, zero or false, and changes do nothing.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The registry of the game's currencies. Balances live in save objects under "currency:" + the type's value.</summary>
public sealed class CurrencyController
{
    private const string NOT_INITIALIZED = "[CurrencyController]: Not initialized. Add CurrencyInitModule to the ProjectInitSettings modules list.";

    private sealed class State
    {
        public CurrencyController? instance;
    }

    private static readonly RuntimeState<State> state = new();
    private static CurrencyController? Live => state.Value.instance;

    private readonly Currency[] currencies = [];
    private readonly Dictionary<CurrencyType, int> currenciesLink = new();

    public CurrencyController(CurrencyDatabase currenciesDatabase)
    {
        // A second instance leaves the live one alone and keeps its own currency array empty, so
        // its Unload clears no listeners.
        if (Live != null)
        {
            Log.Warning("[CurrencyController]: Already initialized.");
            return;
        }
        state.Value.instance = this;
        currencies = currenciesDatabase?.currencies ?? [];

        foreach (var c in currencies) c.Init();

        for (int i = 0; i < currencies.Length; i++)
        {
            var type = currencies[i].CurrencyType;
            // On a duplicate type the first index stays, so lookups by type reach only that entry.
            if (!currenciesLink.TryAdd(type, i))
                Log.Error(string.Format("[CurrencyController]: Currency with type {0} added to database twice!", type.ToString()));
        }

        foreach (var c in currencies)
        {
            var key = SaveKey(c.CurrencyType);
            var save = SaveController.GetSaveObject<Currency.Save>(key);
            if (save == null)
            {
                // No save system: the balance still works for this run, it just is not kept.
                Log.Error("[CurrencyController]: No save for '" + key + "'; the balance is not persisted.");
                save = new Currency.Save();
            }
            // Only -1 takes the default; a saved 0 is kept, so a player who spent everything is
            // not given the starting amount again.
            if (save.amount == -1) save.amount = c.DefaultAmount;
            c.SetSave(save);
        }
    }

    public const string SAVE_PREFIX = "currency:";

    /// <summary>
    /// The enum's number goes into the key: Coins gives "currency:0", and renaming the member would
    /// keep its balance.
    /// </summary>
    public static string SaveKey(CurrencyType type) => SAVE_PREFIX + ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool IsInitialized => Live != null;

    public static Currency[]? Currencies
    {
        get
        {
            if (Live == null) { Log.Error(NOT_INITIALIZED); return null; }
            return Live.currencies;
        }
    }

    /// <summary>
    /// Returns null only when no controller is live; a type absent from the database makes the
    /// dictionary lookup throw KeyNotFoundException.
    /// </summary>
    private static Currency? Find(CurrencyType type)
    {
        if (Live == null) { Log.Error(NOT_INITIALIZED); return null; }
        return Live.currencies[Live.currenciesLink[type]];
    }

    public static bool HasAmount(CurrencyType currencyType, int amount)
    {
        var c = Find(currencyType);
        return c != null && c.Amount >= amount;
    }

    public static int Get(CurrencyType currencyType) => Find(currencyType)?.Amount ?? 0;

    public static Currency? GetCurrency(CurrencyType currencyType) => Find(currencyType);

    public static void Set(CurrencyType currencyType, int amount)
    {
        var c = Find(currencyType);
        if (c == null) return;
        c.Amount = amount;
        SaveController.MarkAsSaveIsRequired();
        // Listeners get 0 whatever the change was, so they have to read the new balance from the
        // currency.
        c.InvokeChangeEvent(0);
    }

    public static void Add(CurrencyType currencyType, int amount, string analyticsEvent = "")
    {
        var c = Find(currencyType);
        if (c == null) return;
        c.Amount += amount;
        SaveController.MarkAsSaveIsRequired();
        c.InvokeChangeEvent(amount);
    }

    public static void Substract(CurrencyType currencyType, int amount, string analyticsEvent = "")
    {
        var c = Find(currencyType);
        if (c == null) return;
        c.Amount -= amount;
        SaveController.MarkAsSaveIsRequired();
        c.InvokeChangeEvent(-amount);
    }

    public static void SubscribeGlobalCallback(CurrencyCallback currencyChange)
    {
        if (Live == null) { Log.Error(NOT_INITIALIZED); return; }
        foreach (var c in Live.currencies) c.OnCurrencyChanged += currencyChange;
    }

    public static void UnsubscribeGlobalCallback(CurrencyCallback currencyChange)
    {
        if (Live == null) return;
        foreach (var c in Live.currencies) c.OnCurrencyChanged -= currencyChange;
    }

    public void Unload()
    {
        foreach (var c in currencies) c.ClearListeners();
        // Only the live instance empties the shared state, after which a new controller can be
        // constructed.
        if (Live == this) state.Value.instance = null;
    }
}
