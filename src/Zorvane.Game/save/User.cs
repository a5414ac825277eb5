using System.Security.Cryptography;
using System.Text;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Who the player is to the cloud: a random identifier made on first start and kept in the key-value store, which a
/// custom identifier may override for the run; and beside it the install's secret, which the save server binds the
/// identifier to on its first upload, so only an install that holds both reads or writes that identifier's saves.
/// </summary>
public static class User
{
    public const string LocalIdKey = "user_local_id_v1";
    /// <summary>Where the install's secret is kept, beside its identifier.</summary>
    public const string LocalSecretKey = "user_local_secret_v1";

    private sealed class State
    {
        public string? localId;
        public string? customId;
        public string? localSecret;
    }

    private static readonly RuntimeState<State> state = new();

    /// <summary>The install's identifier: 32 lowercase hexadecimal digits, made and stored on first use.</summary>
    public static string LocalId
    {
        get
        {
            var s = state.Value;
            if (s.localId != null) return s.localId;
            var stored = Prefs.GetString(LocalIdKey, "");
            if (string.IsNullOrEmpty(stored))
            {
                stored = Guid.NewGuid().ToString("N");
                Prefs.SetString(LocalIdKey, stored);
                Prefs.Save();
            }
            return s.localId = stored;
        }
    }

    /// <summary>The install's secret for the save server: 32 random bytes in URL-safe base64, made and stored on first use.</summary>
    public static string LocalSecret
    {
        get
        {
            var s = state.Value;
            if (s.localSecret != null) return s.localSecret;
            var stored = Prefs.GetString(LocalSecretKey, "");
            if (string.IsNullOrEmpty(stored))
            {
                stored = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
                Prefs.SetString(LocalSecretKey, stored);
                Prefs.Save();
            }
            return s.localSecret = stored;
        }
    }

    public static string? CustomId => state.Value.customId;

    public static bool HasCustomId => !string.IsNullOrWhiteSpace(state.Value.customId);

    /// <summary>The custom identifier when one is set, else <see cref="LocalId"/>.</summary>
    public static string GetId() => HasCustomId ? state.Value.customId! : LocalId;

    /// <summary>Sets the identifier for this run (trimmed); an empty one clears it.</summary>
    public static void SetCustomId(string? customId)
    {
        var trimmed = customId?.Trim();
        state.Value.customId = string.IsNullOrEmpty(trimmed) ? null : trimmed;
    }

    public static string GetIdSha256Hex() => Sha256Hex(GetId());

    /// <summary>SHA-256 of the UTF-8 text (none counts as empty), 64 lowercase hexadecimal digits.</summary>
    public static string Sha256Hex(string? text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text ?? "")));

    /// <summary>The first 16 bytes of the identifier's SHA-256 as a GUID (first three fields little-endian).</summary>
    public static Guid GetIdAsGuidFromSha256() => new(SHA256.HashData(Encoding.UTF8.GetBytes(GetId())).AsSpan(0, 16));

}
