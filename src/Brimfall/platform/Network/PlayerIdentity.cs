using System.Security.Cryptography;
using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Net.Codec;

namespace Brimfall.Platform;

/// <summary>
/// This install's identity for the match service: 32 random hex digits made on the first start and kept
/// in the plain store. A room removes a player by it (others behind the same address can come back), so
/// it is sent with the hello and never written to a log.
/// </summary>
public static class PlayerIdentity
{
    /// <summary>The stored identity; a missing or malformed one is replaced by a fresh one and stored.</summary>
    public static string Load(IPreferenceStore plain)
    {
        ArgumentNullException.ThrowIfNull(plain);
        var stored = plain.GetString(StoreKeys.PlayerIdentity);
        if (stored.Length > 0 && NetLimits.IsIdentity(stored))
            return stored;
        if (stored.Length > 0)
            Log.Warning($"Stored player identity is malformed ({stored.Length} characters); making a new one", nameof(PlayerIdentity));
        var made = RandomNumberGenerator.GetHexString(32, lowercase: true);
        plain.SetString(StoreKeys.PlayerIdentity, made);
        plain.Flush();
        Log.Info("Made this install's player identity", nameof(PlayerIdentity));
        return made;
    }
}
