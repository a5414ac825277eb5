using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

public delegate void PowerUpCallback(PUType powerUpType);

/// <summary>
/// The power-up registry: one behaviour per kind of the database, each kind's persisted amount, the kind selected and
/// waiting for a board tap, using and buying power-ups, and the calls that keep the in-game power-up panel up to date.
/// Its state is class-wide, so the board and the screens call it without a reference, and lives with the running
/// engine runtime.
/// </summary>
public sealed class PUController : Behaviour
{
    public const string CONTAINER_NAME = "[POWER UPS]";
    public const string PURCHASE_ANALYTICS_EVENT = "PUPurchase";

    private sealed class State
    {
        public PUController? instance;
        public PUBehavior[] activePowerUps = [];
        public IPUPanel? powerUpsUIController;
        public PUBehavior? selectedPU;
        public readonly Dictionary<PUType, PUBehavior> powerUpsLink = [];
        public PowerUpCallback? used;
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    public PUDatabase database = new();
    /// <summary>Played on every use (a kind's enabled custom clip replaces it); none plays nothing.</summary>
    public AudioClip? activateSound;
    public Transform? behaviorsContainer;

    public static PUController? Instance => S.instance;
    public static PUBehavior[] ActivePowerUps => S.activePowerUps;
    public static IPUPanel? PowerUpsUIController => S.powerUpsUIController;
    public static PUBehavior? SelectedPU => S.selectedPU;

    /// <summary>Raised after every successful use.</summary>
    public static event PowerUpCallback? Used { add => S.used += value; remove => S.used -= value; }

    protected override void OnDestroy()
    {
        if (S.instance == this) state.Reset();
    }

    // ---- start-up ----

    /// <summary>Builds the registry: each kind's save and settings, and its behaviour object (inactive until <see cref="InitBehaviors"/>).</summary>
    public void Init()
    {
        var s = S;
        s.instance = this;
        behaviorsContainer = new GameObject(CONTAINER_NAME).Transform;
        s.powerUpsLink.Clear();
        var list = new List<PUBehavior>(database.powerUps.Length);
        for (int i = 0; i < database.powerUps.Length; i++)
        {
            var settings = database.powerUps[i];
            if (settings == null) continue;
            if (s.powerUpsLink.ContainsKey(settings.Type))
            {
                Log.Error($"[Power Ups]: {settings.Type} is listed twice; the second entry is left out.");
                continue;
            }
            settings.InitialiseSave();
            settings.Init();
            if (settings.BehaviorTemplate == null)
            {
                Log.Error($"[Power Ups]: {settings.Type} has no behaviour template; it is left out.");
                continue;
            }
            var go = settings.BehaviorTemplate.Instantiate(behaviorsContainer);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            var behavior = go.GetComponent<PUBehavior>();
            if (behavior == null)
            {
                Log.Error($"[Power Ups]: the template of {settings.Type} carries no power-up behaviour; it is left out.");
                GameObject.Destroy(go);
                continue;
            }
            behavior.InitialiseSettings(settings);
            list.Add(behavior);
            s.powerUpsLink[settings.Type] = behavior;
            go.SetActive(false);
        }
        s.activePowerUps = [.. list];
    }

    /// <summary>Starts every behaviour, then the in-game page's power-up panel (when there is one).</summary>
    public void InitBehaviors()
    {
        var s = S;
        for (int i = 0; i < s.activePowerUps.Length; i++)
        {
            s.activePowerUps[i].GameObject.SetActive(true);
            s.activePowerUps[i].Init();
        }
        s.powerUpsUIController = UIController.GetPage<UIGame>()?.PowerUpsPanel;
        s.powerUpsUIController?.Init(this);
    }

    // ---- level ----

    /// <summary><paramref name="levelIndex"/> is 0-based.</summary>
    public static void OnLevelLoaded(int levelIndex)
    {
        S.powerUpsUIController?.OnLevelLoaded(levelIndex + 1);
        var all = S.activePowerUps;
        for (int i = 0; i < all.Length; i++) all[i].OnLevelLoaded();
    }

    public static void OnLevelEnded()
    {
        UnselectPowerUp();
        var all = S.activePowerUps;
        for (int i = 0; i < all.Length; i++) all[i].OnLevelEnded();
        S.powerUpsUIController?.OnLevelFinished();
    }

    public static void ResetBehaviors()
    {
        var all = S.activePowerUps;
        for (int i = 0; i < all.Length; i++) all[i].ResetBehavior();
    }

    // ---- amounts ----

    public static int GetPUAmount(PUType powerUpType) =>
        S.powerUpsLink.TryGetValue(powerUpType, out var b) ? b.Settings.Save.Amount : 0;

    /// <summary>The level number (1-based) from which the kind can be used; 0 (never locked) for an unregistered kind.</summary>
    public static int GetRequiredLevel(PUType powerUpType) =>
        S.powerUpsLink.TryGetValue(powerUpType, out var b) ? b.Settings.RequiredLevel : 0;

    public static void AddPowerUp(PUType powerUpType, int amount)
    {
        var b = Find(powerUpType);
        if (b == null) return;
        b.Settings.Save.Amount += amount;
        SaveController.MarkAsSaveIsRequired();
        RedrawPanels();
    }

    public static void SetPowerUpAmount(PUType powerUpType, int amount)
    {
        var b = Find(powerUpType);
        if (b == null) return;
        b.Settings.Save.Amount = amount;
        SaveController.MarkAsSaveIsRequired();
        RedrawPanels();
    }

    public static void ResetPowerUp(PUType powerUpType) => SetPowerUpAmount(powerUpType, 0);

    public static void ResetPowerUps()
    {
        var all = S.activePowerUps;
        for (int i = 0; i < all.Length; i++)
        {
            all[i].Settings.Save.Amount = 0;
            SaveController.MarkAsSaveIsRequired();
        }
        RedrawPanels();
    }

    /// <summary>Buys the kind's purchase amount for its price; false (nothing changes) without enough currency.</summary>
    public static bool PurchasePowerUp(PUType powerUpType)
    {
        var b = Find(powerUpType);
        if (b == null) return false;
        var settings = b.Settings;
        if (!CurrencyController.HasAmount(settings.CurrencyType, settings.Price)) return false;
        CurrencyController.Substract(settings.CurrencyType, settings.Price, PURCHASE_ANALYTICS_EVENT);
        settings.Save.Amount += settings.PurchaseAmount;
        SaveController.MarkAsSaveIsRequired();
        RedrawPanels();
        return true;
    }

    public static PUBehavior? GetPowerUpBehavior(PUType powerUpType) => Find(powerUpType);

    // ---- selection and use ----

    /// <summary>Selects the kind, or toggles off its selection; false when it ends up not selected.</summary>
    public static bool SelectPowerUp(PUType powerUpType)
    {
        var b = Find(powerUpType);
        if (b == null) return false;
        var s = S;
        if (s.selectedPU == b)
        {
            b.OnDeselected();
            s.powerUpsUIController?.OnPowerUpUnselected();
            s.selectedPU = null;
            return false;
        }
        if (b.IsBusy) return false;
        if (s.selectedPU != null)
        {
            s.selectedPU.OnDeselected();
            s.powerUpsUIController?.OnPowerUpUnselected();
            s.selectedPU = null;
        }
        b.OnSelected();
        s.powerUpsUIController?.OnPowerUpSelected(b);
        s.selectedPU = b;
        return true;
    }

    public static void UnselectPowerUp()
    {
        var s = S;
        var b = s.selectedPU;
        if (b == null) return;
        b.OnDeselected();
        s.powerUpsUIController?.OnPowerUpUnselected();
        s.selectedPU = null;
    }

    /// <summary>
    /// Hands a tapped board element to the selected power-up. A unit is spent only when the effect happens; the
    /// selection ends either way.
    /// </summary>
    public static void ApplyToElement(IClickableObject clickableObject, Vector3 clickPosition)
    {
        var s = S;
        // The effect, the panel and the listeners may all change the selection (breaking the last plank ends the
        // level at once): the kind in use is held here, never read back from the selection.
        var behavior = s.selectedPU;
        if (behavior == null) return;
        var settings = behavior.Settings;
        bool applied = behavior.ApplyToElement(clickableObject, clickPosition);
        if (applied)
        {
            if (Haptic.IsInitialized) Haptic.Play(Haptic.HAPTIC_HARD);
            s.instance?.PlayActivateSound(settings);
            settings.Save.Amount -= 1;
            SaveController.MarkAsSaveIsRequired();
            s.powerUpsUIController?.OnPowerUpUsed(behavior);
        }
        // The selection is over before the use is announced, so a listener sees nothing selected (and may select
        // again). The behaviour hears its own deselection after the announcement: a listener to both learns of the
        // use first, as it would if the deselection had come from a second tap on the button.
        bool wasSelected = s.selectedPU == behavior;
        if (wasSelected)
        {
            s.selectedPU = null;
            s.powerUpsUIController?.OnPowerUpUnselected();
        }
        if (applied) s.used?.Invoke(settings.Type);
        if (wasSelected && s.selectedPU != behavior) behavior.OnDeselected();
    }

    /// <summary>Uses an immediate power-up (the countdown freeze); false when it is busy or did not start.</summary>
    public static bool UsePowerUp(PUType powerUpType)
    {
        var b = Find(powerUpType);
        if (b == null) return false;
        if (b.IsBusy) return false;
        if (!b.Activate()) return false;
        var s = S;
        s.instance?.PlayActivateSound(b.Settings);
        b.Settings.Save.Amount -= 1;
        SaveController.MarkAsSaveIsRequired();
        s.powerUpsUIController?.OnPowerUpUsed(b);
        s.used?.Invoke(powerUpType);
        return true;
    }

    // ---- helpers ----

    private static PUBehavior? Find(PUType powerUpType)
    {
        if (S.powerUpsLink.TryGetValue(powerUpType, out var b)) return b;
        Log.Warning($"[Power Ups]: Power up with type {powerUpType} isn't registered.");
        return null;
    }

    private static void RedrawPanels() => S.powerUpsUIController?.RedrawPanels();

    private void PlayActivateSound(PUSettings settings)
    {
        if (activateSound == null || !AudioController.IsInitialized) return;
        var custom = settings.CustomAudioClip;
        var clip = custom.Enabled ? custom.Clip ?? activateSound : activateSound;
        AudioController.PlaySound(clip, 1f, 1f);
    }
}
