using SquadForge.Engine.Content;

namespace SquadForge.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"SquadForge: {ex.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        if (options.DataDir is not null)
            DataFolder.Path = options.DataDir;
        if (options.Seed is { } seed)
            Rand.Seed(seed);

        var root = ContentStore.FindContentRoot(AppContext.BaseDirectory);
        if (root is null)
        {
            Console.Error.WriteLine($"SquadForge: no content folder found next to or above {AppContext.BaseDirectory}");
            return 1;
        }
        // Content names the game's classes; load the game library before the first scene is read.
        System.Reflection.Assembly.Load("SquadForge.Game");
        var content = new ContentStore(root);
        ContentStore.Current = content;
        Log.Info($"Squad Forge starting; content {content.Root}, data {DataFolder.Path}");

        return options.Headless ? DesktopHost.RunHeadless(options) : DesktopHost.RunWindowed(options, content);
    }
}
