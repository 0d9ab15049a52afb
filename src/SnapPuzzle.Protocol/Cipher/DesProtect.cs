using System.Security.Cryptography;
using System.Text;

namespace SnapPuzzle.Protocol.Cipher;

/// <summary>
/// The payload cipher of requests and replies: single DES in ECB mode with PKCS#7 padding over the
/// UTF-8 text, carried as standard Base64. The key is an 8-byte UTF-8 text.
/// </summary>
public static class DesProtect
{
    /// <summary>Key length in UTF-8 bytes.</summary>
    public const int KeyLength = 8;

    /// <summary>
    /// Enciphers <paramref name="encryptString"/>. Never fails outwardly: without a usable key the
    /// text comes back unchanged, so the request goes out as plain JSON.
    /// </summary>
    public static string ToDESEncrypt(string encryptString, string? sKey)
    {
        if (encryptString.Length == 0 || !TryCreate(sKey, out var des))
        {
            return encryptString;
        }
        using (des)
        {
            var cipher = des.EncryptEcb(Encoding.UTF8.GetBytes(encryptString), PaddingMode.PKCS7);
            return Convert.ToBase64String(cipher);
        }
    }

    /// <summary>Deciphers Base64 cipher text; throws <see cref="PayloadCipherException"/> when it cannot.</summary>
    public static string ToDESDecrypt(string? decryptString, string? sKey)
    {
        if (!TryCreate(sKey, out var des))
        {
            throw new PayloadCipherException("the key is not 8 bytes of UTF-8 text");
        }
        if (string.IsNullOrEmpty(decryptString))
        {
            throw new PayloadCipherException("the cipher text is empty");
        }
        using (des)
        {
            byte[] data;
            try
            {
                data = Convert.FromBase64String(decryptString);
            }
            catch (FormatException)
            {
                throw new PayloadCipherException("the cipher text is not Base64");
            }
            if (data.Length == 0 || data.Length % KeyLength != 0)
            {
                throw new PayloadCipherException("the cipher text is not a whole number of blocks");
            }
            try
            {
                var plain = des.DecryptEcb(data, PaddingMode.PKCS7);
                return new UTF8Encoding(false, true).GetString(plain);
            }
            catch (CryptographicException)
            {
                throw new PayloadCipherException("the cipher text does not open with this key");
            }
            catch (ArgumentException)
            {
                throw new PayloadCipherException("the deciphered text is not UTF-8");
            }
        }
    }

    /// <summary>Deciphers, reporting failure instead of throwing.</summary>
    public static bool TryDESDecrypt(string? decryptString, string? sKey, out string plain)
    {
        try
        {
            plain = ToDESDecrypt(decryptString, sKey);
            return true;
        }
        catch (PayloadCipherException)
        {
            plain = "";
            return false;
        }
    }

    private static bool TryCreate(string? sKey, out DES des)
    {
        des = null!;
        if (string.IsNullOrEmpty(sKey))
        {
            return false;
        }
        var key = Encoding.UTF8.GetBytes(sKey);
        if (key.Length != KeyLength)
        {
            return false;
        }
        var created = DES.Create();
        try
        {
            created.Key = key;
        }
        catch (CryptographicException)
        {
            // Weak and semi-weak keys are refused by the platform.
            created.Dispose();
            return false;
        }
        des = created;
        return true;
    }
}
