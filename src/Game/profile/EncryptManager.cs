using System.Security.Cryptography;
using System.Text;

namespace Talvoro;

/// <summary>TripleDES-ECB with PKCS#7 padding and Base64 text, the profile file's cipher.</summary>
public sealed class EncryptManager
{
    public static byte[] Encrypt(byte[] plain, byte[] key)
    {
        using var des = TripleDES.Create();
        des.Key = key;
        return des.EncryptEcb(plain, PaddingMode.PKCS7);
    }

    public static byte[] Decrypt(byte[] encrypted, byte[] key)
    {
        using var des = TripleDES.Create();
        des.Key = key;
        return des.DecryptEcb(encrypted, PaddingMode.PKCS7);
    }

    public static string EncryptStr(string text, string key) =>
        Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(key)));

    public static string DecryptStr(string encrypted, string key, Encoding encoding) =>
        encoding.GetString(Decrypt(Convert.FromBase64String(encrypted), Encoding.UTF8.GetBytes(key)));

    public static string DecryptStr_Editor(string encrypted, string key, Encoding encoding) =>
        DecryptStr(encrypted, key, encoding);
}
