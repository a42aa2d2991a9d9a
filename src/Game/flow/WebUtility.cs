/*
 * Turns text into UTF-8 bytes and percent-encodes those outside the unreserved ASCII set, keeping
 * no state between calls.
 */
using System.Globalization;
using System.Text;

namespace Talvoro;

/// <summary>RFC 3986 data-string escaping of form values.</summary>
public static class WebUtility
{
    public static string EscapeString(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var sb = new StringBuilder(text.Length);
        // Escaping bytes rather than chars gives 'é' two escapes, %C3%A9.
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            bool unreserved = (c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z') || (c >= '0' && c <= '9')
                || c == '-' || c == '.' || c == '_' || c == '~';
            if (unreserved)
            {
                sb.Append(c);
            }
            else
            {
                // X2 pads to two digits, so a newline gives %0A; a space gives %20, not '+'.
                sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }

        return sb.ToString();
    }
}
