using System.Security.Cryptography;
using System.Text;

namespace Cannonrise.Game;

/// <summary>DES-CBC with PKCS7 padding over UTF-8 text, carried as Base64.</summary>
public static class SystemSafety
{
    /// <summary>What <see cref="StringEncryptByDES"/> answers when it cannot encipher.</summary>
    public const string EncryptFailed = "DES加密出错";

    // Strict, so that bytes deciphered under the wrong key are seen as damage instead of read as text.
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string StringEncryptByDES(string text, string key, string iv) =>
        TryEncrypt(text, key, iv, out var cipher) ? cipher : EncryptFailed;

    /// <summary>The deciphered text, or the given text unchanged when it cannot be deciphered.</summary>
    public static string StringDecryptByDES(string text, string key, string iv) =>
        TryDecrypt(text, key, iv, out var plain) ? plain : text;

    // Preferences are enciphered on every change of a ticking value: the cipher object is kept per key, and
    // short texts go through stack buffers, so a change costs only the stored text itself.
    [ThreadStatic] static DES? _des;
    [ThreadStatic] static string? _desKey;
    const int StackLimit = 256;

    internal static bool TryEncrypt(string text, string key, string iv, out string cipher)
    {
        cipher = "";
        try
        {
            var des = Cipher(key);
            int length = Encoding.UTF8.GetByteCount(text);
            if (length > StackLimit)
            {
                cipher = Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7));
                return true;
            }
            Span<byte> plain = stackalloc byte[length];
            Encoding.UTF8.GetBytes(text, plain);
            Span<byte> ivBytes = stackalloc byte[8];
            if (Encoding.UTF8.GetByteCount(iv) != 8) throw new ArgumentException("the IV must be eight bytes");
            Encoding.UTF8.GetBytes(iv, ivBytes);
            Span<byte> output = stackalloc byte[StackLimit + 8];
            int written = des.EncryptCbc(plain, ivBytes, output, PaddingMode.PKCS7);
            cipher = Convert.ToBase64String(output[..written]);
            return true;
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException)
        {
            return false;
        }
    }

    internal static bool TryDecrypt(string text, string key, string iv, out string plain)
    {
        plain = "";
        try
        {
            var des = Cipher(key);
            if (text.Length > StackLimit)
            {
                plain = StrictUtf8.GetString(des.DecryptCbc(Convert.FromBase64String(text), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7));
                return true;
            }
            Span<byte> bytes = stackalloc byte[StackLimit];
            if (!Convert.TryFromBase64String(text, bytes, out int count)) return false;
            Span<byte> ivBytes = stackalloc byte[8];
            if (Encoding.UTF8.GetByteCount(iv) != 8) return false;
            Encoding.UTF8.GetBytes(iv, ivBytes);
            Span<byte> output = stackalloc byte[StackLimit];
            int written = des.DecryptCbc(bytes[..count], ivBytes, output, PaddingMode.PKCS7);
            plain = StrictUtf8.GetString(output[..written]);
            return true;
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException or FormatException)
        {
            return false;
        }
    }

    static DES Cipher(string key)
    {
        if (_des != null && string.Equals(_desKey, key, StringComparison.Ordinal)) return _des;
        var des = DES.Create();
        try { des.Key = Encoding.UTF8.GetBytes(key); }
        catch
        {
            des.Dispose();
            throw;
        }
        _des?.Dispose();
        _des = des;
        _desKey = key;
        return des;
    }
}
