namespace SquadForge.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Squad Forge: the desktop window is not built yet.");
        return args.Length >= 0 ? 0 : 1;
    }
}
