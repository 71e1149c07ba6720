using platform;

namespace management;

/// <summary>
/// The HUD's way back into the match scene: the match scene named by the settings, loaded at once
/// (at the end of this frame). Kept in one place so the HUD has a single door to the scene flow.
/// </summary>
internal static class ReplayRoute
{
    public static void Replay(GameSettings? gameSettings)
    {
        if (gameSettings == null) return;
        Scenes.Load(gameSettings.mainSceneName);
    }
}
