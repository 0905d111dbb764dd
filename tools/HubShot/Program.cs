/*
 * Loads the hub scene in a real window, runs it for fixed numbers of steps and saves two pictures,
 * with success reported through the exit code. Main sets the data folder, content store and
 * platform services before the window opens and the scene loads. It then turns the transaction
 * state on for the first picture and off again before raising the message shown in the second.
 */
using SquadForge.Core;
using SquadForge.Core.UI;
using SquadForge.Engine.Content;
using SquadForge.Engine.Raylib.Hosting;
using SquadForge.Platform;
using SquadForge.Platform.Desktop;

namespace SquadForge.Tools.HubShot;

/// <summary>
/// Opens a window on the hub scene "General" and writes two pictures: the loading image, and a toast
/// over the empty interface. dotnet run --project tools/HubShot -- [output folder]   (default: out/screenshots)
/// </summary>
internal static class Program
{
    private const float Step = 1f / 60f;

    private static int Main(string[] args)
    {
        string output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("out", "screenshots"));
        Directory.CreateDirectory(output);
        string? root = ContentStore.FindContentRoot(AppContext.BaseDirectory) ?? ContentStore.FindContentRoot(Environment.CurrentDirectory);
        if (root == null)
        {
            Console.Error.WriteLine("no content folder found");
            return 1;
        }

        // The process id gives two runs at the same time separate folders; the finally block
        // deletes this one with its contents.
        string data = Path.Combine(Path.GetTempPath(), "squadforge-hubshot-" + Environment.ProcessId);
        DataFolder.Path = data;
        ContentStore.Current = new ContentStore(root);
        PlatformServices.Current = DesktopPlatform.Create(data, root);

        var window = WindowHost.Open(root, new WindowHostOptions { Title = "Squad Forge hub", Antialiasing = true });
        var written = true;
        try
        {
            SceneManager.LoadScene("General");
            window.Run(10, Step);

            GUIManager.Instance!.SetTransaction(true);
            // The &= operator still evaluates its right side after a failure, so the second
            // picture is attempted even when the first was not written.
            written &= window.Shot(Path.Combine(output, "hub-loading.png"));

            GUIManager.Instance.SetTransaction(false);
            GameEvents.OnSystemMessage?.Invoke("common.no.internet.connection");
            window.Run(40, Step);
            written &= window.Shot(Path.Combine(output, "hub-toast.png"));
        }
        finally
        {
            GameLoop.Shutdown();
            window.Dispose();
            Directory.Delete(data, true);
        }

        return written ? 0 : 1;
    }
}
