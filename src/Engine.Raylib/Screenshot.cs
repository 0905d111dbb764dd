namespace SquadForge.Engine.Raylib;

/// <summary>Writes what the window shows to an image file.</summary>
public static class Screenshot
{
    /// <summary>
    /// Saves the current frame as PNG at <paramref name="path"/>, creating its folder. Uses the
    /// image export call: the plain screenshot call would drop the folder part of the path.
    /// </summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(image, full))
                throw new IOException($"could not write the screenshot {full}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
