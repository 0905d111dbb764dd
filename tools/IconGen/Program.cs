namespace SquadForge.Tools.IconGen;

/// <summary>
/// Renders the interface pictures into content/Sprites (or the folder given as the first argument).
/// Run from the repository root: dotnet run --project tools/IconGen
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine("content", "Sprites");
        Directory.CreateDirectory(folder);
        foreach (var (name, draw) in Icons.All.Concat(StoreIcons.All).Concat(QuestIcons.All))
        {
            var picture = draw();
            var path = Path.Combine(folder, name + ".png");
            PngWriter.Write(path, picture.Width, picture.Height, picture.ToBytes());
            Console.WriteLine($"{path} {picture.Width}x{picture.Height}");
        }
        var perks = Path.Combine(folder, "Perks");
        Directory.CreateDirectory(perks);
        foreach (var (name, draw) in PerkIcons.All)
        {
            var picture = draw();
            var path = Path.Combine(perks, name + ".png");
            PngWriter.Write(path, picture.Width, picture.Height, picture.ToBytes());
            Console.WriteLine($"{path} {picture.Width}x{picture.Height}");
        }

        return 0;
    }
}
