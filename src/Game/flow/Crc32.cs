/*
 * Turns a byte span into a 32-bit checksum, one lookup per byte in a table built once at type
 * initialisation.
 */
namespace Quillfen;

/// <summary>CRC-32 (the common reflected 0xEDB88320 polynomial) for the binary save form's checksum.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        // Each entry holds eight single-bit steps, so one lookup consumes a whole byte; empty data
        // skips this and returns 0.
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }
}
