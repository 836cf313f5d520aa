/*
 * Hashes a fixed prefix plus the name with SHA-1 and shapes the first 16 of the 20 bytes into
 * lower-case GUID text, so changing the prefix changes every GUID.
 */
using System.Security.Cryptography;
using System.Text;

namespace StoryMaker;

/// <summary>Name-based GUIDs: the same name always gives the same GUID, so regenerated documents do not churn.</summary>
public static class GuidMaker
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5350", Justification = "A name-based (version 5) UUID is defined over SHA-1; nothing secret is hashed.")]
    public static string FromName(string name)
    {
        byte[] hash = SHA1.HashData(Encoding.UTF8.GetBytes("vellmoor:" + name));
        // Sets the high half of the byte to 5, the version: 0xC7 becomes 0x57. The next line sets
        // the top two bits to 10, the variant.
        hash[6] = (byte)((hash[6] & 0x0F) | 0x50);
        hash[8] = (byte)((hash[8] & 0x3F) | 0x80);
        var sb = new StringBuilder(36);
        for (int i = 0; i < 16; i++)
        {
            if (i == 4 || i == 6 || i == 8 || i == 10) sb.Append('-');
            sb.Append(hash[i].ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
