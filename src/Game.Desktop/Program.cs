using SquadForge.Engine.Content;
using SquadForge.Engine.Storage;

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
            Console.Error.WriteLine($"SquadForge: {ex.Message} (--help lists the options)");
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

        // Checked once, before anything is logged or saved there: a folder that cannot hold the
        // player's progress stops the game with the reason instead of failing at every save.
        if (DataFolder.Check() is { } problem)
        {
            Console.Error.WriteLine($"SquadForge: the data folder {DataFolder.Path} cannot be used: {problem}");
            return 2;
        }

        var root = ContentStore.FindContentRoot(AppContext.BaseDirectory);
        if (root is null)
        {
            Console.Error.WriteLine($"SquadForge: no content folder found next to or above {AppContext.BaseDirectory}");
            return 1;
        }
        // The game's own classes are named by the scenes; load their assembly before the first scene.
        TypeRegistry.Register(typeof(SquadForge.Services.AppFlow.GDPRController));
        // Compile the engine's and the game's code in the background while the first screens show, so that code
        // first run in a fight (the first kill, the first laser) does not stop its frame to be compiled.
        _ = CodeWarmer.Start(typeof(GameObject).Assembly, typeof(SquadForge.Services.AppFlow.GDPRController).Assembly);
        var content = new ContentStore(root);
        ContentStore.Current = content;
        if (options.Scene is { } scene && content.FindScenePath(scene) is null)
        {
            Console.Error.WriteLine($"SquadForge: there is no scene named '{scene}' (for example {string.Join(", ", content.SceneNames.Take(6))})");
            return 2;
        }

        Log.Info($"Squad Forge starting; content {content.Root}, data {DataFolder.Path}");
        AtomicFile.RemoveStaleTemps(DataFolder.Path);

        return options.Headless ? DesktopHost.RunHeadless(options) : DesktopHost.RunWindowed(options, content);
    }
}
