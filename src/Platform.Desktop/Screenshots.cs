using System.Globalization;
using Raylib_cs;

namespace TankBattle.Platform.Desktop;

/// <summary>PNG pictures of what the window shows. Call between drawing a frame and presenting it.</summary>
internal static class Screenshots
{
    public const string FolderName = "Screenshots";

    /// <summary>Writes the frame drawn so far to <paramref name="path"/>; false when it could not be written.</summary>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The first unused name screenshot-0001.png, -0002.png... in the data folder's screenshot folder.</summary>
    public static string NextPath(string dataFolder)
    {
        string folder = Path.Combine(dataFolder, FolderName);
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, "screenshot-" + n.ToString("D4", CultureInfo.InvariantCulture) + ".png");
            if (!File.Exists(path)) return path;
        }
    }
}
