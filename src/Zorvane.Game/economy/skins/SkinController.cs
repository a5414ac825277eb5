using Zorvane.Engine;

namespace Zorvane;

public delegate void SkinCallback(ISkinData skinData);

/// <summary>
/// Knows every skin database, keeps one selected skin per database and persists the selection (as id hashes under
/// "Skin Controller Save"), unlocks skins and announces unlocks and selections. A component on the game controller's
/// object, initialised by it before the skin store and the board; its state lives with the running engine runtime.
/// </summary>
public sealed class SkinController : Behaviour, ISkinsProvider
{
    public const string SAVE_KEY = "Skin Controller Save";

    private sealed class State
    {
        public SkinController? instance;
        public SkinCallback? skinUnlocked, skinSelected;
    }

    private static readonly RuntimeState<State> state = new();

    public SkinsHandler handler = new();
    private SkinControllerSave save = new();
    // Insertion order is the order of the handler's databases, which is the order the selection is saved in.
    private readonly List<KeyValuePair<AbstractSkinDatabase, ISkinData>> selectedSkins = [];

    public static SkinController? Instance => state.Value.instance;

    public static event SkinCallback? SkinUnlocked { add => state.Value.skinUnlocked += value; remove => state.Value.skinUnlocked -= value; }
    public static event SkinCallback? SkinSelected { add => state.Value.skinSelected += value; remove => state.Value.skinSelected -= value; }

    public SkinControllerSave Save => save;

    public void Init()
    {
        state.Value.instance = this;
        save = EconomySaves.Fetch<SkinControllerSave>(SAVE_KEY);
        selectedSkins.Clear();
        handler ??= new SkinsHandler();
        var providers = handler.SkinsProviders;
        for (int p = 0; p < providers.Length; p++)
        {
            var database = providers[p];
            database.Init();
            ISkinData? selected = null;
            for (int i = 0; i < database.SkinsCount && selected == null; i++)
            {
                var skin = database.GetSkinData(i);
                if (skin == null) continue;
                for (int k = 0; k < save.SelectedSkinsCount; k++)
                {
                    if (skin.Hash != save.GetSelectedSkin(k)) continue;
                    selected = skin;
                    break;
                }
            }
            if (selected == null && database.SkinsCount > 0)
            {
                // A new player, or a saved skin that no longer exists: the first skin is owned and worn.
                selected = database.GetSkinData(0);
                selected?.Unlock();
            }
            if (selected != null) selectedSkins.Add(new(database, selected));
        }
        PersistSelection();
    }

    protected override void OnDestroy()
    {
        if (state.Value.instance == this) state.Reset();
    }

    /// <summary>
    /// The selection as id hashes, one per database. Marked for the next save: a selection (like an unlock) must reach
    /// the save file without waiting for some other change.
    /// </summary>
    private void PersistSelection()
    {
        var hashes = new int[selectedSkins.Count];
        for (int i = 0; i < hashes.Length; i++) hashes[i] = selectedSkins[i].Value.Hash;
        bool same = save.selectedSkins != null && save.selectedSkins.AsSpan().SequenceEqual(hashes);
        save.Update(hashes);
        if (!same) SaveController.MarkAsSaveIsRequired();
    }

    public ISkinData? GetSelectedSkin(AbstractSkinDatabase? provider)
    {
        if (provider == null) return null;
        for (int i = 0; i < selectedSkins.Count; i++)
            if (selectedSkins[i].Key == provider) return selectedSkins[i].Value;
        return null;
    }

    /// <summary>The selected skin of the first database that is a <typeparamref name="T"/>.</summary>
    public ISkinData? GetSelectedSkin<T>() where T : AbstractSkinDatabase => GetSelectedSkin(GetProvider<T>());

    public T? GetProvider<T>() where T : AbstractSkinDatabase
    {
        var providers = handler.SkinsProviders;
        for (int i = 0; i < providers.Length; i++)
            if (providers[i] is T t) return t;
        return null;
    }

    public ISkinData? GetSkinData(string skinId)
    {
        var found = Find(skinId);
        if (found == null) Log.Error("[Skin Controller] There are no skin with id:'" + skinId + "' in any connected skin databases");
        return found;
    }

    private ISkinData? Find(string? skinId)
    {
        int hash = SkinIdHash.Of(skinId);
        var providers = handler.SkinsProviders;
        for (int p = 0; p < providers.Length; p++)
        {
            var database = providers[p];
            for (int i = 0; i < database.SkinsCount; i++)
            {
                var skin = database.GetSkinData(i);
                if (skin != null && skin.Hash == hash) return skin;
            }
        }
        return null;
    }

    public bool IsSkinUnlocked(string skinId) => Find(skinId)?.IsUnlocked ?? false;

    public bool IsSkinSelected(ISkinData skinData)
    {
        for (int i = 0; i < selectedSkins.Count; i++)
            if (ReferenceEquals(selectedSkins[i].Value, skinData)) return true;
        return false;
    }

    public bool IsSkinSelected(string skinId)
    {
        var skin = GetSkinData(skinId);
        return skin != null && IsSkinSelected(skin);
    }

    /// <summary>Wears <paramref name="data"/> (no unlock check), saves the selection and raises <see cref="SkinSelected"/>, even when it was already worn.</summary>
    public void SelectSkin(ISkinData data)
    {
        var provider = data.SkinsProvider;
        if (provider == null)
        {
            Log.Error("[Skin Controller] Skin '" + data.ID + "' belongs to no skin database.");
            return;
        }
        int at = -1;
        for (int i = 0; i < selectedSkins.Count; i++)
            if (selectedSkins[i].Key == provider) { at = i; break; }
        if (at >= 0) selectedSkins[at] = new(provider, data);
        else selectedSkins.Add(new(provider, data));
        PersistSelection();
        state.Value.skinSelected?.Invoke(data);
    }

    public void SelectSkin(string skinId)
    {
        var skin = GetSkinData(skinId);
        if (skin != null) SelectSkin(skin);
    }

    public void UnlockSkin(ISkinData skinData, bool select)
    {
        skinData.Unlock();
        state.Value.skinUnlocked?.Invoke(skinData);
        if (select) SelectSkin(skinData);
    }

    public void UnlockSkin(string skinId, bool select)
    {
        var skin = GetSkinData(skinId);
        if (skin != null) UnlockSkin(skin, select);
    }
}
