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
        // The game's own classes are named by the scenes; load their assembly before the first scene.
        TypeRegistry.Register(typeof(SquadForge.Services.AppFlow.GDPRController));
        var content = new ContentStore(root);
        ContentStore.Current = content;
        Log.Info($"Squad Forge starting; content {content.Root}, data {DataFolder.Path}");

        return options.Headless ? DesktopHost.RunHeadless(options) : DesktopHost.RunWindowed(options, content);
    }
}
