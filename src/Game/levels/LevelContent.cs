using System.Text;

namespace levels;

/// <summary>
/// The files the levels table stands for, and the two things done with them: write them into a
/// content folder, or compare them with what is there and name the first difference.
/// </summary>
public static class LevelContent
{
    private const string LevelsStart = "{\n      \"id\": \"levels\",";

    /// <summary>Every generated file's text by its path inside the content folder, the scene's taken from the scene as it stands.</summary>
    public static IReadOnlyList<(string path, string text)> Files(LevelTable table, string sceneText)
    {
        var files = new List<(string, string)> { (LevelWriter.ScenePath, Splice(sceneText, LevelWriter.LevelsObject(table))) };
        foreach (var row in table.levels) files.Add((LevelWriter.AssetPath(row.number), LevelWriter.Asset(row)));
        files.Add((LevelWriter.SettingsPath, LevelWriter.Settings(table)));
        return files;
    }

    /// <summary>Writes the files, and removes Level N assets the table no longer has.</summary>
    public static void Write(LevelTable table, string contentFolder)
    {
        foreach (var (path, text) in Files(table, ReadScene(contentFolder)))
            File.WriteAllText(Path.Combine(contentFolder, path), text, new UTF8Encoding(false));
        foreach (var stale in StaleAssets(table, contentFolder)) File.Delete(stale);
    }

    /// <summary>The first way the content folder differs from the table, or null when it matches.</summary>
    public static string? FirstDifference(LevelTable table, string contentFolder)
    {
        foreach (var (path, text) in Files(table, ReadScene(contentFolder)))
        {
            string file = Path.Combine(contentFolder, path);
            if (!File.Exists(file)) return $"{path}: missing";
            var difference = FirstDifferentLine(File.ReadAllText(file), text);
            if (difference != null) return $"{path}:{difference}";
        }
        foreach (var stale in StaleAssets(table, contentFolder)) return $"assets/{Path.GetFileName(stale)}: a level the table does not have";
        return null;
    }

    /// <summary>"line N: ..." naming the first line where the two texts differ, or null when they are equal.</summary>
    public static string? FirstDifferentLine(string actual, string expected)
    {
        if (actual == expected) return null;
        var a = actual.Split('\n');
        var e = expected.Split('\n');
        for (int i = 0; i < Math.Max(a.Length, e.Length); i++)
        {
            string? x = i < a.Length ? a[i] : null, y = i < e.Length ? e[i] : null;
            if (x == y) continue;
            return $"{i + 1}: the table gives {Show(y)}, the file has {Show(x)}";
        }
        return "1: the line ends differ";
    }

    private static string Show(string? line)
    {
        if (line == null) return "no line";
        line = line.Trim();
        return line.Length > 160 ? $"\"{line[..160]}…\"" : $"\"{line}\"";
    }

    private static string ReadScene(string contentFolder)
    {
        string scene = Path.Combine(contentFolder, LevelWriter.ScenePath);
        if (!File.Exists(scene)) throw new LevelTableException($"{LevelWriter.ScenePath}: not found in the content folder");
        return File.ReadAllText(scene);
    }

    private static IEnumerable<string> StaleAssets(LevelTable table, string contentFolder)
    {
        string assets = Path.Combine(contentFolder, "assets");
        if (!Directory.Exists(assets)) yield break;
        foreach (var file in Directory.GetFiles(assets, "Level *.json").Order(StringComparer.Ordinal))
        {
            string number = Path.GetFileNameWithoutExtension(file)["Level ".Length..];
            if (int.TryParse(number, out int n) && n.ToString(System.Globalization.CultureInfo.InvariantCulture) == number && n > table.levels.Count) yield return file;
        }
    }

    /// <summary>The scene text with its Levels object replaced; the rest is left byte for byte.</summary>
    public static string Splice(string sceneText, string levels)
    {
        sceneText = sceneText.Replace("\r\n", "\n", StringComparison.Ordinal);
        int start = sceneText.IndexOf(LevelsStart, StringComparison.Ordinal);
        if (start < 0) throw new LevelTableException($"{LevelWriter.ScenePath}: no Levels object (an object starting {{ \"id\": \"levels\" at the top level)");
        int depth = 0;
        bool inString = false;
        for (int i = start; i < sceneText.Length; i++)
        {
            char c = sceneText[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') inString = true;
            else if (c == '{') depth++;
            else if (c == '}' && --depth == 0) return sceneText[..start] + levels + sceneText[(i + 1)..];
        }
        throw new LevelTableException($"{LevelWriter.ScenePath}: the Levels object has no end");
    }
}
