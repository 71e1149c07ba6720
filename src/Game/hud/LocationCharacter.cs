using System.Globalization;
using System.Numerics;
using platform;

namespace main;

/// <summary>
/// One off-screen locator: an arrow at the screen border toward a character, as seen from the
/// player, with the character's level beside it. Shown only while the character is off the screen.
/// Positions are overlay pixels, lower-left origin.
/// </summary>
public class LocationCharacter : Component
{
    /// <summary>Distance kept from the screen edges, in pixels, on both sides together.</summary>
    public const int BorderMargin = 80;

    [Serialized] private TextLabel? _levelText = null;
    [Serialized] private Image? _locationImage = null;

    private bool _isVisable;
    private Player? _player;
    private Vector3 _center;
    private float _width;
    private float _height;

    public Character? character { get; set; }

    public TextLabel? levelText => _levelText;
    public Image? locationImage => _locationImage;

    /// <summary>Whether the locator is shown at the moment.</summary>
    public bool isShown => _isVisable;

    public void Initialize(Character character, Player? player)
    {
        this.character = character;
        _player = player;
        var color = character.characterColor.color;
        if (_locationImage.Exists()) _locationImage!.color = color;
        if (_levelText.Exists()) _levelText!.color = color;
        _center = ScreenCenter();
        _isVisable = !character.isVisable;
        Show(_isVisable);
    }

    public void RefreshData()
    {
        if (character == null || !_levelText.Exists()) return;
        _levelText!.text = unchecked(character.level * 100).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame() => ControllerMoving();

    protected override void OnAfterFrame() => UpdateVisablity();

    private void ControllerMoving()
    {
        if (!character.Exists() || !_player.Exists()) return;
        // The whole frame follows the screen, so a resized window keeps the locators on its border.
        _center = ScreenCenter();
        _width = Screen.width - BorderMargin;
        _height = Screen.height - BorderMargin;
        if (character!.isVisable) return;

        var rect = ownRect;
        if (_locationImage.Exists() && rect != null)
        {
            var outward = VectorMath.Normalize(rect.position - _center);
            _locationImage!.rect.right = new Vector2(outward.X, outward.Y);
        }

        var d = character.transform.position - _player!.transform.position;
        var u = VectorMath.Normalize(new Vector3(d.X, d.Z, 0));
        // Standing on the player's spot gives no direction: the locator stays where it was.
        if (u == Vector3.Zero || rect == null) return;
        rect.position = _center + BorderOffset(u, _width, _height);
    }

    /// <summary>
    /// Where the line from the centre along u leaves the frame: the vertical lines at half the width,
    /// cut back to the circle of half the height. Straight up or down lies on that circle.
    /// </summary>
    internal static Vector3 BorderOffset(Vector3 u, float width, float height)
    {
        float halfWidth = width * 0.5f;
        float halfHeight = height * 0.5f;
        float slope = u.X == 0 ? float.PositiveInfinity : u.Y / u.X;
        var p = new Vector3(halfWidth, slope * halfWidth, 0);
        if (!float.IsFinite(p.Y) || !float.IsFinite(p.Length()))
        {
            // Too steep to meet the vertical line in floats: it is the circle, straight above or below.
            return new Vector3(0, MathF.Sign(u.Y) * halfHeight, 0);
        }
        if (p.Length() > halfHeight) p = VectorMath.ClampLength(p, halfHeight);
        return p * MathF.Sign(u.X);
    }

    private void UpdateVisablity()
    {
        if (!character.Exists()) return;
        bool visible = character!.isVisable;
        if (visible != _isVisable) return;
        Show(!visible);
        _isVisable = !visible;
        RefreshData();
    }

    private void Show(bool shown)
    {
        if (_levelText.Exists()) _levelText!.enabled = shown;
        if (_locationImage.Exists()) _locationImage!.enabled = shown;
    }

    private UiRect? ownRect => Find<UiRect>();

    private static Vector3 ScreenCenter() => new(Screen.width / 2, Screen.height / 2, 0);
}
