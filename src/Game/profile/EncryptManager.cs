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

    /// <summary>The text of <see cref="EncryptStr"/> as ASCII bytes, made in the caller's buffers: one cipher object and
    /// the buffers are kept by the caller, so a profile saved every second costs no new arrays once they are big enough.</summary>
    public static ReadOnlySpan<byte> EncryptToBase64(TripleDES des, ReadOnlySpan<byte> plain, ref byte[] cipher, ref byte[] text)
    {
        int cipherLength = des.GetCiphertextLengthEcb(plain.Length, PaddingMode.PKCS7);
        Grow(ref cipher, cipherLength);
        int written = des.EncryptEcb(plain, cipher, PaddingMode.PKCS7);
        Grow(ref text, System.Buffers.Text.Base64.GetMaxEncodedToUtf8Length(written));
        System.Buffers.Text.Base64.EncodeToUtf8(cipher.AsSpan(0, written), text, out _, out int length);
        return text.AsSpan(0, length);
    }

    /// <summary>A cipher for <see cref="EncryptToBase64"/> with the key as <see cref="EncryptStr"/> reads it.</summary>
    public static TripleDES CreateCipher(string key)
    {
        var des = TripleDES.Create();
        des.Key = Encoding.UTF8.GetBytes(key);
        return des;
    }

    internal static void Grow(ref byte[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new byte[Math.Max(length, buffer.Length * 2)];
        }
    }

    public static string EncryptStr(string text, string key) =>
        Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(key)));

    public static string DecryptStr(string encrypted, string key, Encoding encoding) =>
        encoding.GetString(Decrypt(Convert.FromBase64String(encrypted), Encoding.UTF8.GetBytes(key)));

    public static string DecryptStr_Editor(string encrypted, string key, Encoding encoding) =>
        DecryptStr(encrypted, key, encoding);
}
