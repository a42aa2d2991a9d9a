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
    /// <remarks><paramref name="plain"/> holds the text in its first <paramref name="length"/> bytes and is grown to take
    /// the padding, which is written after them; the blocks go through the caller's kept encryptor (a one-shot
    /// encryption would open a new native cipher per save).</remarks>
    public static ReadOnlySpan<byte> EncryptToBase64(ICryptoTransform ecb, ref byte[] plain, int length, ref byte[] cipher, ref byte[] text)
    {
        // PKCS#7: one to a whole block of bytes, each holding their count
        int block = ecb.InputBlockSize;
        int padded = ((length / block) + 1) * block;
        if (plain.Length < padded)
        {
            Array.Resize(ref plain, Math.Max(padded, plain.Length * 2));
        }

        plain.AsSpan(length, padded - length).Fill((byte)(padded - length));
        Grow(ref cipher, padded);
        int written = ecb.TransformBlock(plain, 0, padded, cipher, 0);
        Grow(ref text, System.Buffers.Text.Base64.GetMaxEncodedToUtf8Length(written));
        System.Buffers.Text.Base64.EncodeToUtf8(cipher.AsSpan(0, written), text, out _, out int textLength);
        return text.AsSpan(0, textLength);
    }

    /// <summary>An encryptor for <see cref="EncryptToBase64"/> with the key as <see cref="EncryptStr"/> reads it: ECB
    /// blocks without padding of its own, so it can be kept and used for save after save.</summary>
    public static ICryptoTransform CreateEcbEncryptor(string key)
    {
        using var des = TripleDES.Create();
        des.Key = Encoding.UTF8.GetBytes(key);
        des.Mode = CipherMode.ECB;
        des.Padding = PaddingMode.None;
        return des.CreateEncryptor();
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
