namespace platform;

/// <summary>Bad content: names the file, the JSON path inside it and what is wrong.</summary>
public sealed class ContentException : Exception
{
    public string file { get; }
    public string jsonPath { get; }
    public string problem { get; }

    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        this.file = file;
        this.jsonPath = jsonPath;
        this.problem = problem;
    }
}
