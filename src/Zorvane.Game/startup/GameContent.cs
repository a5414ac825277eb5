using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The one reader of the authored data in content/*.json, from the running runtime's content folder: field names as
/// in the data model, by the field rule of save JSON (public fields unless non-serialized, marked private ones);
/// comments and trailing commas allowed; vectors as [x, y, z], colours as "#RRGGBBAA", templates by name; a field of an
/// <see cref="IContentAsset"/> type may name the content file that holds it. Save files have their own rules
/// (<see cref="SaveJson"/>).
/// </summary>
public static class GameContent
{
    public const string LEVELS_FILE = "levels.json";
    public const string GAME_DATA_FILE = "game.json";
    public const string SKINS_FILE = PlanksSkinsDatabase.CONTENT_FILE;
    public const string STORE_FILE = SkinStoreDatabase.CONTENT_FILE;

    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            TypeInfoResolver = new ContentContractResolver(),
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new TemplateConverter());
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Parses <paramref name="json"/> as <typeparamref name="T"/>, or returns null with a logged error.</summary>
    public static T? Parse<T>(string? json, string what) where T : class
    {
        if (json == null) return null;
        try { return JsonSerializer.Deserialize<T>(json, Options); }
        catch (JsonException e)
        {
            Log.Error($"[Content]: {what} is not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Parses the UTF-8 text <paramref name="utf8"/> (a leading byte-order mark is skipped) as
    /// <typeparamref name="T"/>, or returns null with a logged error. Read this way, a large file (the level database)
    /// is parsed where it lies: no string of it, and no pooled buffer of three times its size kept afterwards.</summary>
    public static T? Parse<T>(ReadOnlySpan<byte> utf8, string what) where T : class
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        try { return JsonSerializer.Deserialize<T>(utf8, Options); }
        catch (JsonException e)
        {
            Log.Error($"[Content]: {what} is not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>A <typeparamref name="T"/> read from content/<paramref name="file"/>, or none (logged) when missing or invalid.</summary>
    public static T? Load<T>(PlatformServices platform, string file) where T : class =>
        platform.ReadContentBytes(file) is { } bytes ? Parse<T>(bytes, file) : null;

    /// <summary>Like <see cref="Load{T}(PlatformServices, string)"/>, from the running runtime's content folder.</summary>
    public static T? Load<T>(string file) where T : class
    {
        var platform = EngineRuntime.Current?.Platform;
        if (platform != null) return Load<T>(platform, file);
        Log.Error($"[Content]: cannot read '{file}': no engine runtime is running.");
        return null;
    }

    /// <summary>The text of content/<paramref name="file"/> from the running runtime's content folder, or none (logged).</summary>
    public static string? ReadText(string file)
    {
        var platform = EngineRuntime.Current?.Platform;
        if (platform != null) return platform.ReadContentText(file);
        Log.Error($"[Content]: cannot read '{file}': no engine runtime is running.");
        return null;
    }

    public static LevelDatabase LoadLevels(PlatformServices platform) => Repair(Load<LevelDatabase>(platform, LEVELS_FILE) ?? new LevelDatabase());

    /// <summary>
    /// Makes a parsed level database safe to play: missing lists become empty and missing entries are dropped, each
    /// fault logged with where it is (a stage left without planks is reported too; it can never be won).
    /// </summary>
    public static LevelDatabase Repair(LevelDatabase db)
    {
        db.levels ??= [];
        int kept = 0;
        for (int l = 0; l < db.levels.Length; l++)
        {
            var level = db.levels[l];
            if (level == null) { Log.Error($"[Content]: level {l + 1} is empty; left out."); continue; }
            db.levels[kept++] = level;
            level.stages ??= [];
            level.overrideLevelReward ??= new IntToggle();
            level.powerUpsReward ??= [];
            if (level.stages.RemoveAll(s => s == null) > 0 || level.stages.Count == 0)
                Log.Error($"[Content]: level {l + 1} has a missing stage or none.");
            for (int s = 0; s < level.stages.Count; s++)
            {
                var stage = level.stages[s];
                stage.holePositions ??= [];
                stage.planksData ??= [];
                stage.timerOverride ??= new FloatToggle();
                if (stage.holePositions.RemoveAll(h => h == null) > 0) Log.Error($"[Content]: level {l + 1} stage {s + 1} has a missing hole.");
                if (stage.planksData.RemoveAll(p => p == null) > 0) Log.Error($"[Content]: level {l + 1} stage {s + 1} has a missing plank.");
                if (stage.planksData.Count == 0) Log.Error($"[Content]: level {l + 1} stage {s + 1} has no planks and can never be won.");
                for (int p = 0; p < stage.planksData.Count; p++) stage.planksData[p].screwsPositions ??= [];
            }
        }
        if (kept != db.levels.Length) Array.Resize(ref db.levels, kept);
        return db;
    }

    public static GameData LoadGameData(PlatformServices platform) => Repair(Load<GameData>(platform, GAME_DATA_FILE) ?? new GameData());

    /// <summary>Puts the built-in value back in place of an optional setting the file leaves empty, logging each.</summary>
    public static GameData Repair(GameData data)
    {
        var defaults = new GameData();
        if (data.gameplayTimer == null)
        {
            Log.Error("[Content]: game settings have no gameplayTimer; using the built-in one.");
            data.gameplayTimer = defaults.gameplayTimer;
        }
        if (data.replayingLevelRewardPercent == null)
        {
            Log.Error("[Content]: game settings have no replayingLevelRewardPercent; using the built-in one.");
            data.replayingLevelRewardPercent = defaults.replayingLevelRewardPercent;
        }
        return data;
    }

    /// <summary>Makes a parsed board skin safe to read: missing lists become empty and missing plank entries are dropped, each fault logged.</summary>
    public static PlanksSkinData Repair(PlanksSkinData skin)
    {
        skin.planks ??= [];
        skin.layerColors ??= [];
        if (skin.planks.RemoveAll(p => p == null) > 0) Log.Error("[Content]: the board skin has a missing plank entry; left out.");
        return skin;
    }

    /// <summary>The board skins of content/skins.json (repaired), or the classic skin alone when the file is missing or unreadable.</summary>
    public static PlanksSkinsDatabase LoadSkins(PlatformServices platform)
    {
        var db = File.Exists(Path.Combine(platform.ContentDirectory, SKINS_FILE)) ? Load<PlanksSkinsDatabase>(platform, SKINS_FILE) : null;
        if (db != null) Repair(db);
        if (db == null || db.skins.Length == 0)
        {
            if (db != null) Log.Error("[Content]: skins.json holds no usable board skin; using the classic one.");
            db = new PlanksSkinsDatabase { skins = [new PlankSkinData { id = "classic", planksSkinData = BoardTemplates.DefaultSkin() }] };
        }
        return db;
    }

    /// <summary>
    /// Makes parsed board skins safe to use: missing entries are dropped, each skin's visual set is repaired and filled
    /// in from its style, and a skin is refused (logged) when its id is empty or is a save key of the game ("level",
    /// "Lives", "currency:…"), because a skin keeps its save under its id and the two saves would collide.
    /// </summary>
    public static PlanksSkinsDatabase Repair(PlanksSkinsDatabase db)
    {
        var kept = new List<PlankSkinData>();
        foreach (var skin in db.skins ?? [])
        {
            if (skin == null) { Log.Error("[Content]: skins.json has a missing skin; left out."); continue; }
            skin.id ??= "";
            if (skin.id.Length == 0) { Log.Error("[Content]: a board skin in skins.json has no id; left out."); continue; }
            if (GameSaveKeys.IsTaken(skin.id, out var owner))
            {
                Log.Error($"[Content]: board skin id '{skin.id}' is also the save key {owner} of the game, and a skin keeps its save under its id; the skin is left out. Give it another id.");
                continue;
            }
            skin.planksSkinData = BoardTemplates.FillIn(Repair(skin.planksSkinData ?? new PlanksSkinData()));
            if (skin.planksSkinData.layerColors.Count == 0)
            {
                Log.Error($"[Content]: board skin '{skin.id}' has no layer colours; it takes the classic palette.");
                skin.planksSkinData.layerColors.AddRange(BoardArt.DefaultLayerColors);
            }
            kept.Add(skin);
        }
        db.skins = kept.ToArray();
        return db;
    }

    /// <summary>The reward sets of content/rewards.json (missing entries dropped), or none when it is missing or unreadable.</summary>
    public static RewardsDatabase LoadRewards(PlatformServices platform)
    {
        var db = File.Exists(Path.Combine(platform.ContentDirectory, RewardsDatabase.CONTENT_FILE)) ? Load<RewardsDatabase>(platform, RewardsDatabase.CONTENT_FILE) : null;
        db ??= new RewardsDatabase();
        db.sets = Array.FindAll(db.sets ?? [], s => s?.set != null);
        foreach (var s in db.sets) s.set.rewards = s.set.rewards?.FindAll(r => r != null) ?? [];
        db.levelRewards = Array.FindAll(db.levelRewards ?? [], r => r != null);
        return db;
    }

    /// <summary>The skin store of content/store.json (missing lists made empty), or an empty store when it is missing or unreadable.</summary>
    public static SkinStoreDatabase LoadStore(PlatformServices platform)
    {
        var db = File.Exists(Path.Combine(platform.ContentDirectory, STORE_FILE)) ? Load<SkinStoreDatabase>(platform, STORE_FILE) : null;
        db ??= new SkinStoreDatabase();
        db.tabs ??= [];
        db.products = Array.FindAll(db.products ?? [], p => p != null);
        return db;
    }

    /// <summary>A 3-vector as [x, y, z] (a shorter array leaves the rest 0); also reads {"x":..,"y":..,"z":..}.</summary>
    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Vector3.Zero;
            if (reader.TokenType == JsonTokenType.StartArray)
            {
                int i = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    float f = reader.GetSingle();
                    if (i == 0) v.X = f; else if (i == 1) v.Y = f; else if (i == 2) v.Z = f;
                    i++;
                }
                return v;
            }
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected a vector");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = reader.GetString() ?? "";
                reader.Read();
                float f = reader.GetSingle();
                switch (name)
                {
                    case "x": v.X = f; break;
                    case "y": v.Y = f; break;
                    case "z": v.Z = f; break;
                }
            }
            return v;
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    /// <summary>A colour as "#RRGGBB" / "#RRGGBBAA", or [r, g, b, a] in 0…1.</summary>
    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                if (Color.TryParseHtml(reader.GetString(), out var c)) return c;
                throw new JsonException($"bad colour '{reader.GetString()}'");
            }
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a colour");
            Span<float> f = [0, 0, 0, 1];
            int i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (i < 4) f[i] = reader.GetSingle();
                i++;
            }
            return new Color(f[0], f[1], f[2], f[3]);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            var c = value.ToColor32();
            writer.WriteStringValue(string.Create(CultureInfo.InvariantCulture, $"#{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}"));
        }
    }

    /// <summary>An object template by its registered name.</summary>
    private sealed class TemplateConverter : JsonConverter<ObjectTemplate>
    {
        public override ObjectTemplate? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? null : TemplateRegistry.Find(reader.GetString() ?? "");

        public override void Write(Utf8JsonWriter writer, ObjectTemplate value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.Name);
    }

    /// <summary>The save-JSON field rule, plus content-file references for fields of <see cref="IContentAsset"/> types.</summary>
    private sealed class ContentContractResolver : SerializeFieldContractResolver
    {
        public override JsonTypeInfo GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            var info = base.GetTypeInfo(type, options);
            if (info.Kind != JsonTypeInfoKind.Object) return info;
            foreach (var p in info.Properties)
            {
                if (typeof(IContentAsset).IsAssignableFrom(p.PropertyType) && p.PropertyType.IsClass)
                    p.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(p.PropertyType))!;
            }
            return info;
        }
    }

    /// <summary>An asset written in place, or as a string naming the content file that holds it.</summary>
    private sealed class AssetReferenceConverter<T> : JsonConverter<T> where T : class
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType == JsonTokenType.String) return Load<T>(reader.GetString()!);
            return JsonSerializer.Deserialize<T>(ref reader, options);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value, options);
    }
}
