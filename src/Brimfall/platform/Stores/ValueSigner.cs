/*
 * Computes and checks the MAC that ties a value to its store, kind and key. Sign and Verify both
 * take their input from Message, so changing its byte layout makes every MAC saved earlier fail. A
 * value of kind Unreadable throws, unless Verify has already returned false for a MAC of the wrong
 * length.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Brimfall.Platform;

/// <summary>Signs protected rows: HMAC-SHA256 over the store, the type, the key and the value.</summary>
internal sealed class ValueSigner
{
    private readonly byte[] _key;

    public ValueSigner(byte[] key) => _key = (byte[])key.Clone();

    public byte[] Sign(StoreId store, string key, StoredValue value) => HMACSHA256.HashData(_key, Message(store, key, value));

    public bool Verify(StoreId store, string key, StoredValue value, ReadOnlySpan<byte> mac)
    {
        if (mac.Length != HMACSHA256.HashSizeInBytes)
            return false;
        return CryptographicOperations.FixedTimeEquals(Sign(store, key, value), mac);
    }

    private static byte[] Message(StoreId store, string key, StoredValue value)
    {
        // Length-prefixed key so that ("ab", "c") and ("a", "bc") can never sign alike.
        var keyBytes = Encoding.UTF8.GetBytes(key);
        byte[] valueBytes;
        switch (value.Kind)
        {
            case StoredKind.Int:
                valueBytes = new byte[4];
                BinaryPrimitives.WriteInt32LittleEndian(valueBytes, value.Int);
                break;
            case StoredKind.Float:
                valueBytes = new byte[4];
                // Folds all NaN bit patterns into one, so a NaN whose payload bits changed in
                // storage still verifies.
                var f = float.IsNaN(value.Float) ? float.NaN : value.Float;
                BinaryPrimitives.WriteInt32LittleEndian(valueBytes, BitConverter.SingleToInt32Bits(f));
                break;
            case StoredKind.String:
                valueBytes = Encoding.UTF8.GetBytes(value.Text ?? "");
                break;
            default:
                throw new ArgumentException("Only int, float and string values are signed.", nameof(value));
        }
        // Store, kind, four-byte key length, key, value: Protected, "ab" and the string "c" give 2
        // + 4 + 2 + 1 = 9 bytes, 1 3 2 0 0 0 then "abc".
        var msg = new byte[2 + 4 + keyBytes.Length + valueBytes.Length];
        msg[0] = (byte)store;
        msg[1] = (byte)value.Kind;
        BinaryPrimitives.WriteInt32LittleEndian(msg.AsSpan(2), keyBytes.Length);
        keyBytes.CopyTo(msg, 6);
        valueBytes.CopyTo(msg, 6 + keyBytes.Length);
        return msg;
    }
}
