using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Zorvane.CloudServer;

/// <summary>
/// The per-install secret: read from "Authorization: Bearer …", stored only as its SHA-256 (the secret is a random
/// token of at least 32 characters, so a plain digest cannot be reversed by guessing), compared in constant time.
/// </summary>
public static class Secrets
{
    /// <summary>The bearer token of the request, or none when the header is missing or not a well-formed token.</summary>
    public static string? FromRequest(HttpRequest request)
    {
        var values = request.Headers.Authorization;
        if (values.Count != 1) return null;
        var header = values[0];
        const string scheme = "Bearer ";
        if (header == null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var token = header[scheme.Length..].Trim();
        return CloudSaveNames.IsValidSecret(token) ? token : null;
    }

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>True when <paramref name="secret"/> hashes to <paramref name="storedHash"/>; the time taken does not
    /// depend on how much of the hash matches.</summary>
    public static bool Matches(string secret, string storedHash)
    {
        Span<byte> given = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(secret), given);
        Span<byte> stored = stackalloc byte[SHA256.HashSizeInBytes];
        if (storedHash.Length != SHA256.HashSizeInBytes * 2 ||
            Convert.FromHexString(storedHash, stored, out _, out int written) != System.Buffers.OperationStatus.Done ||
            written != stored.Length)
            return false;
        return CryptographicOperations.FixedTimeEquals(given, stored);
    }
}
