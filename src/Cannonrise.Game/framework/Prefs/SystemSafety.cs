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

    internal static bool TryEncrypt(string text, string key, string iv, out string cipher)
    {
        cipher = "";
        try
        {
            using var des = Create(key);
            var bytes = des.EncryptCbc(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
            cipher = Convert.ToBase64String(bytes);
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
            using var des = Create(key);
            var bytes = des.DecryptCbc(Convert.FromBase64String(text), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
            plain = StrictUtf8.GetString(bytes);
            return true;
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException or FormatException)
        {
            return false;
        }
    }

    static DES Create(string key)
    {
        var des = DES.Create();
        try
        {
            des.Key = Encoding.UTF8.GetBytes(key);
            return des;
        }
        catch
        {
            des.Dispose();
            throw;
        }
    }
}
