namespace Splitline.ArtGen;

/// <summary>
/// The icon in the two containers other systems want, each holding our PNG sizes as they are: a Windows .ico
/// (the program file's icon) and a macOS .icns (the application bundle's icon).
/// </summary>
public static class IconContainers
{
    public static void Save(Catalog catalog, string folder)
    {
        byte[] PngOf(int size) => Png.Encode(catalog.Get($"app_icon_{size}.png").Image);
        File.WriteAllBytes(Path.Combine(folder, "app_icon.ico"), Ico(new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, PngOf(s)))));
        File.WriteAllBytes(Path.Combine(folder, "app_icon.icns"), Icns(new[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512) }
            .Select(e => (e.Item1, PngOf(e.Item2)))));
    }

    /// <summary>ICONDIR, one ICONDIRENTRY per image (0 stands for 256 pixels), then the PNG data.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // icon
        w.Write((ushort)list.Count);
        var offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        return ms.ToArray();
    }

    /// <summary>"icns" and the total length, then entries of a four-letter type, their length and the PNG (lengths big-endian).</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        var list = images.ToList();
        var total = 8 + list.Sum(e => 8 + e.Png.Length);
        using var ms = new MemoryStream();
        void Tag(string four) => ms.Write(System.Text.Encoding.ASCII.GetBytes(four));
        void BigEndian(int v) => ms.Write(new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v });
        Tag("icns");
        BigEndian(total);
        foreach (var (type, png) in list)
        {
            Tag(type);
            BigEndian(8 + png.Length);
            ms.Write(png);
        }
        return ms.ToArray();
    }
}
