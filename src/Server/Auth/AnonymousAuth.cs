using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using MedalCabinet.Server.Storage;

namespace MedalCabinet.Server.Auth;

/// <summary>
/// Anonymous accounts: a new user id and a random token; only the token's hash is stored, so a copy
/// of the database signs nobody in. The same token signs the same user in after a restart.
/// </summary>
public sealed class AnonymousAuth(IOnlineStore store, TimeProvider clock)
{
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    public const int USER_ID_LENGTH = 28;

    // Token hash → user id. Accounts are never removed, so an entry never goes stale.
    readonly ConcurrentDictionary<string, string> known = new(StringComparer.Ordinal);

    public async Task<(string UserId, string Token)> SignUpAsync(CancellationToken cancel)
    {
        var userId = RandomNumberGenerator.GetString(Alphabet, USER_ID_LENGTH);
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var hash = Hash(token);
        await store.CreateUserAsync(userId, hash, clock.GetUtcNow(), cancel);
        known[hash] = userId;
        return (userId, token);
    }

    /// <summary>The user a bearer token belongs to, or null.</summary>
    public async Task<string?> UserForAsync(string? token, CancellationToken cancel)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        var hash = Hash(token);
        if (known.TryGetValue(hash, out var id)) return id;
        id = await store.FindUserAsync(hash, cancel);
        if (id != null) known[hash] = id;
        return id;
    }

    static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
