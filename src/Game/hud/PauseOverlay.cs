using System.Numerics;
using platform;

namespace management;

/// <summary>What the pause overlay's controls do, carried out by the front end that shows it: its sound, its scene change and its close.</summary>
public interface IPauseChoices
{
    void Resume();

    void Menu();

    void Quit();

    void Quieter();

    void Louder();

    void SwitchMusic();

    /// <summary>The figure shown between the volume steps.</summary>
    string volumeCaption { get; }

    bool musicOn { get; }
}

/// <summary>
/// The pause the window adds on Escape during play, laid out in content like the other screens
/// (the "Pause Overlay" template): the title, Resume, Menu and Quit, and under them the volume
/// steps with the figure between them and the music switch. The front end makes a copy while the
/// game is paused and hands it its <see cref="choices"/>; the buttons' action lists call the
/// methods here. The copy shrinks to fit a small window and never grows past its authored size.
/// </summary>
public sealed class PauseOverlay : Component
{
    public const string TemplateName = "Pause Overlay";

    [Serialized] private TextLabel? _volumeLabel = null;
    [Serialized] private TextLabel? _musicLabel = null;
    [Serialized] private Image? _musicFill = null;
    [Serialized] private Color _musicOnColor = Color.white;
    [Serialized] private Color _musicOffColor = Color.white;

    /// <summary>The room the whole overlay needs at its authored size, in pixels, a margin included.</summary>
    [Serialized] private Vector2 _fitSize = new(585, 505);

    public const string MusicOnCaption = "Music on";
    public const string MusicOffCaption = "Music off";

    /// <summary>The front end's side of the controls; null leaves them doing nothing.</summary>
    public IPauseChoices? choices { get; set; }

    public void Resume()
    {
        choices?.Resume();
        Show();
    }

    public void Menu()
    {
        choices?.Menu();
        Show();
    }

    public void Quit()
    {
        choices?.Quit();
        Show();
    }

    public void Quieter()
    {
        choices?.Quieter();
        Show();
    }

    public void Louder()
    {
        choices?.Louder();
        Show();
    }

    public void SwitchMusic()
    {
        choices?.SwitchMusic();
        Show();
    }

    /// <summary>Brings the captions and the size up to date: after a copy is made, after a choice, after the window is resized.</summary>
    public void Show()
    {
        var canvas = Find<Canvas>();
        if (canvas != null)
            canvas.scaleFactor = MathF.Min(1f, MathF.Min(Screen.width / MathF.Max(1f, _fitSize.X), Screen.height / MathF.Max(1f, _fitSize.Y)));
        if (choices == null) return;
        // The label keeps a text it already has, so a pause held for minutes makes no new strings.
        if (_volumeLabel.Exists()) _volumeLabel!.text = choices.volumeCaption;
        bool on = choices.musicOn;
        if (_musicLabel.Exists()) _musicLabel!.text = on ? MusicOnCaption : MusicOffCaption;
        if (_musicFill.Exists()) _musicFill!.color = on ? _musicOnColor : _musicOffColor;
    }

    protected override void OnFrame() => Show();
}
