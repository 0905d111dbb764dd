namespace SquadForge.Engine.Content;

/// <summary>The resource store: assets under "content/Resources", addressed by their path below it ("Settings/ExpSettings").</summary>
public static class Resources
{
    /// <summary>The asset at "Resources/&lt;path&gt;", or null when there is none (a broken file still throws <see cref="ContentException"/>).</summary>
    public static T? Load<T>(string path)
        where T : class => ContentStore.Current.TryLoad<T>(ResourcePath(path));

    /// <summary>Every asset of type T under "Resources/&lt;folder&gt;" (sub-folders included).</summary>
    public static T[] LoadAll<T>(string folder)
        where T : class => ContentStore.Current.LoadAll<T>(ResourcePath(folder));

    private static string ResourcePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/').Trim('/');
        return p.Length == 0 ? ContentStore.ResourcesFolder : ContentStore.ResourcesFolder + "/" + p;
    }
}
