namespace platform;

// Placeholder until the content loader lands: the frame loop and scene flow compile against these.
public static partial class Content
{
    public static IReadOnlyList<string> buildList => [];

    internal static List<SceneObject> BuildScene(string name) =>
        throw new ContentException(name + ".json", "$", "the content loader is not built yet");

    internal static List<SceneObject> BuildSceneFromText(string name, string json) =>
        throw new ContentException(name + ".json", "$", "the content loader is not built yet");
}
