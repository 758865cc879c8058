/*
 * Reads one zip entry into an array of exactly its declared length or throws;
 * VerifiedBundle.ReadAsset passes the manifest size as the limit and hashes the result afterwards.
 */
using System.IO.Compression;

namespace Kup.Contracts.Bundles;

/// <summary>Reads an archive entry while holding it to its declared size, so a lying header cannot inflate past it.</summary>
internal static class EntryReader
{
    public static byte[] ReadExactly(ZipArchiveEntry entry, long limit, string label)
    {
        var declared = entry.Length;
        // Checked before allocating, so the limit also bounds the array. A smaller size passes:
        // with limit 100, an entry declaring 90 returns 90 bytes.
        if (declared > limit)
            throw new BundleRejectedException(BundleCheck.EntrySize, label, $"declares {declared} bytes, limit {limit}", entry.FullName);
        var bytes = new byte[declared];
        try
        {
            using var stream = entry.Open();
            var read = 0;
            while (read < bytes.Length)
            {
                // One call may return fewer bytes than asked for, so reading continues at the
                // offset reached.
                var n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0)
                    throw new BundleRejectedException(BundleCheck.EntrySize, label, $"holds {read} bytes, declares {declared}", entry.FullName);
                read += n;
            }
            // Only a read of zero bytes proves the entry ends here; for a declared size of 0 this
            // is the sole read.
            Span<byte> probe = stackalloc byte[1];
            if (stream.Read(probe) != 0)
                throw new BundleRejectedException(BundleCheck.EntrySize, label, $"holds more than the {declared} bytes it declares", entry.FullName);
        }
        catch (InvalidDataException e)
        {
            throw new BundleRejectedException(BundleCheck.Format, label, "entry cannot be decompressed: " + e.Message, entry.FullName, e);
        }
        return bytes;
    }
}
