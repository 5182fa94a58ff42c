using System.Buffers.Binary;

namespace TankBattle.Shipping;

/// <summary>A Windows icon file holding PNG pictures, one entry a size (the form Windows reads since Vista).</summary>
internal static class IconFile
{
    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        const int HeaderBytes = 6, EntryBytes = 16;
        using var file = new MemoryStream();
        var header = new byte[HeaderBytes];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)pictures.Count);
        file.Write(header);
        int offset = HeaderBytes + EntryBytes * pictures.Count;
        foreach ((int size, byte[] png) in pictures)
        {
            var entry = new byte[EntryBytes];
            // 0 stands for 256 in the one-byte width and height.
            entry[0] = entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32); // bits a pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(8), png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(12), offset);
            file.Write(entry);
            offset += png.Length;
        }
        foreach ((_, byte[] png) in pictures) file.Write(png);
        return file.ToArray();
    }
}
