namespace SquadForge.Engine.Content;

/// <summary>A content file that cannot be loaded: names the file and the JSON path of the fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>The file, relative to the content root ("Resources/Settings/ExpSettings.json").</summary>
    public string File { get; }

    /// <summary>Where in the file, e.g. "$.components[1]._weapons[0]".</summary>
    public string JsonPath { get; }

    public string Problem { get; }
}
