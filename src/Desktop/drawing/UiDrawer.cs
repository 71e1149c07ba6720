using System.Numerics;
using platform;
using Raylib_cs;
using Color = platform.Color;
using Image = platform.Image;

namespace desktop.drawing;

/// <summary>
/// Draws the canvases: each canvas's graphics in drawing order, placed by their screen corners
/// (lower-left origin, converted to window pixels here and nowhere else), so turned elements and
/// boards in the world come out where the pointer finds them.
/// </summary>
internal sealed class UiDrawer
{
    private const int CircleSegments = 28;
    private const int CornerSegments = 6;
    /// <summary>
    /// Labels are measured at this one size and the result scaled: at size 32 the box is half as
    /// large. This holds because letter spacing also grows in proportion to size.
    /// </summary>
    private const float MeasureSize = 64;

    private readonly TextRenderer _text;
    private readonly ImageCache _images;
    private float _height;
    // How the world label being drawn is moved out of the way: grown about its foot, then shifted,
    // and dimmed a little where it found no free place.
    private float _alpha = 1;
    private bool _placed;
    private Vector2 _foot;
    private float _grow = 1;
    private Vector2 _shift;
    private readonly LabelPlacement _placement;
    /// <summary>
    /// Kept in a field so that passing it each frame creates no new delegate.
    /// </summary>
    private readonly Func<Canvas, bool> _isOverlay = c => RootMode(c) != CanvasMode.WorldSpace;

    public UiDrawer(TextRenderer text, ImageCache images)
    {
        _text = text;
        _images = images;
        // Measured at the font's own size and scaled: the box only needs the proportions of the text.
        _placement = new LabelPlacement((s, size) => _text.Measure(_text.bold, s, MeasureSize) * (size / MeasureSize));
    }

    /// <summary>
    /// Draws the world-space canvases, farthest from the camera first so that a nearer label covers
    /// a farther one, or the overlay ones, in sort order.
    /// </summary>
    public void Draw(bool worldSpace)
    {
        _height = Screen.height;
        var canvases = Canvas.all;
        if (worldSpace)
        {
            SortByDistance(canvases);
            _placement.Prepare(canvases, _isOverlay, _byDistance);
            for (int i = 0; i < _byDistance.Count; i++)
            {
                _placed = _placement.TryGet(i, out _foot, out _grow, out _shift, out _alpha, out var tie);
                if (_placed && tie is Vector2 owner) Tie(owner, _foot + _shift, _byDistance[i].canvas);
                DrawCanvas(_byDistance[i].canvas);
            }
            _alpha = 1;
            _placed = false;
            return;
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (RootMode(canvas) == CanvasMode.WorldSpace) continue;
            DrawCanvas(canvas);
        }
    }

    private void DrawCanvas(Canvas canvas)
    {
        var graphics = canvas.graphics;
        for (int k = 0; k < graphics.Count; k++) DrawGraphic(graphics[k]);
    }

    // Kept from frame to frame; an insertion sort, as the order barely changes between frames.
    private readonly List<(Canvas canvas, float distance)> _byDistance = new();

    /// <summary>
    /// Rebuilds the list farthest first. Squared distances give the same order without a square
    /// root. Without a main camera, distances are taken from the world origin.
    /// </summary>
    private void SortByDistance(IReadOnlyList<Canvas> canvases)
    {
        _byDistance.Clear();
        var camera = platform.Camera.main;
        var eye = camera != null ? camera.transform.position : Vector3.Zero;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (RootMode(canvas) != CanvasMode.WorldSpace) continue;
            float d = Vector3.DistanceSquared(canvas.transform.position, eye);
            int at = _byDistance.Count;
            _byDistance.Add((canvas, d));
            // Adding the entry first makes room; nearer ones then shift down one place. Distances
            // 4, 9, 1 become 4, then 9 4, then 9 4 1. The strict comparison keeps equally distant
            // canvases in their incoming order.
            while (at > 0 && _byDistance[at - 1].distance < d)
            {
                _byDistance[at] = _byDistance[at - 1];
                at--;
            }
            _byDistance[at] = (canvas, d);
        }
    }

    /// <summary>
    /// Climbs to the top without stopping at the first hit, so the outermost canvas's mode wins;
    /// with no canvas above, the canvas's own mode stands.
    /// </summary>
    private static CanvasMode RootMode(Canvas canvas)
    {
        var mode = canvas.mode;
        for (var p = canvas.transform.parent; p != null; p = p.parent)
        {
            var c = p.sceneObject.Find<Canvas>();
            if (c != null) mode = c.mode;
        }
        return mode;
    }

    private void DrawGraphic(Graphic g)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        if (!g.rect.GetScreenCorners(corners)) return;
        Place(corners);
        switch (g)
        {
            case TextLabel label:
                DrawText(label.rect, label.rect.canvasRect, label.text, new TextStyle(_text.bold, label.fontSize,
                    label.horizontalAlign, label.verticalAlign, Faded(label.drawColor), Faded(label.outlineColor * label.tint), label.outlineWidth), out _);
                break;
            case TextInput input:
                Fill(corners, input.drawColor);
                DrawInput(input);
                break;
            case Slider slider:
                Fill(corners, slider.drawColor);
                if (slider.normalizedValue > 0 && UiCorners.Of(slider.rect, slider.fillRect, corners))
                    Fill(corners, slider.fillColor * slider.tint);
                break;
            case Image image:
                DrawImage(image, corners);
                break;
            default:
                Fill(corners, g.drawColor);
                break;
        }
    }

    private void DrawInput(TextInput input)
    {
        var r = input.rect.canvasRect;
        // Padding is capped at half the shorter side so the box never turns inside out: padding 30
        // in a 200 by 40 field becomes 20, leaving 160 by 0.
        float pad = Math.Min(input.padding, Math.Min(r.width, r.height) * 0.5f);
        var box = new Rect(r.x + pad, r.y + pad, r.width - 2 * pad, r.height - 2 * pad);
        bool placeholder = input.showsPlaceholder;
        var shown = placeholder ? input.placeholder : input.text;
        var color = (placeholder ? input.placeholderColor : input.textColor) * input.tint;
        DrawText(input.rect, box, shown, new TextStyle(_text.regular, input.fontSize, input.horizontalAlign, VerticalAlign.Middle,
            color, Color.clear, 0), out var block);
        if (!input.caretVisible) return;
        float scale = input.rect.screenScale;
        if (scale <= 0) return;
        // The caret stands after the typed text; over a placeholder, where the text would begin.
        if (placeholder)
        {
            // A block of zero width, aligned like the text, gives the point where typing starts.
            var at = TextLabel.AlignBlock(box, new Vector2(0, input.fontSize), input.horizontalAlign, VerticalAlign.Middle);
            block = new Rect(at.X, at.Y, 0, input.fontSize);
        }
        Span<Vector2> caret = stackalloc Vector2[4];
        // Dividing by the scale keeps the caret 2 pixels wide and 1 pixel clear of the text: at
        // scale 2 that is 1 and 0.5 canvas units. The scale check above prevents a division by
        // zero.
        var caretRect = new Rect(block.x + block.width + 1 / scale, block.y, 2 / scale, block.height);
        if (UiCorners.Of(input.rect, caretRect, caret)) Fill(caret, input.textColor * input.tint);
    }

    /// <summary>Draws a text block aligned in a box given in the element's canvas units; the block drawn comes back in the same units.</summary>
    private void DrawText(UiRect rect, Rect box, string text, in TextStyle style, out Rect block)
    {
        block = default;
        if (text.Length == 0 || style.fontSize <= 0) return;
        float scale = rect.screenScale;
        if (scale <= 0) return;
        float pixels = style.fontSize * scale;
        var size = _text.Measure(style.font, text, pixels) / scale;
        var at = TextLabel.AlignBlock(box, size, style.horizontal, style.vertical);
        block = new Rect(at.X, at.Y, size.X, size.Y);
        Span<Vector2> corners = stackalloc Vector2[4];
        if (!UiCorners.Of(rect, block, corners)) return;
        if (_placed)
        {
            Place(corners);
            pixels *= _grow;
        }
        // Labels over characters far off the screen are many; text is the dearest thing drawn.
        if (OffScreen(corners, style.outlineWidth * scale)) return;
        var quad = ScreenQuad.FromCorners(corners, _height);
        float outline = style.outlineWidth * scale * (_placed ? _grow : 1);
        _text.Draw(style.font, text, quad.topLeft, quad.rotation, pixels, NativeColor.From(style.fill), NativeColor.From(style.outline), outline);
    }

    // The placement of the world label being drawn, applied to one graphic's corners.
    private void Place(Span<Vector2> corners)
    {
        if (!_placed) return;
        for (int i = 0; i < corners.Length; i++) corners[i] = _foot + (corners[i] - _foot) * _grow + _shift;
    }

    // A thin line from a label that moved far to the point over its owner, in the label's outline colour.
    private void Tie(Vector2 owner, Vector2 label, Canvas canvas)
    {
        var graphics = canvas.graphics;
        var color = Color.white;
        for (int k = 0; k < graphics.Count; k++)
        {
            if (graphics[k] is TextLabel text && text.text.Length > 0)
            {
                color = text.drawColor;
                break;
            }
        }
        float width = MathF.Max(1.5f, 2f * Screen.height / LabelPlacement.ReferenceHeight);
        Raylib.DrawLineEx(ScreenQuad.ToWindow(owner, _height), ScreenQuad.ToWindow(label, _height), width, NativeColor.From(Faded(color.WithAlpha(color.a * 0.7f))));
    }

    private bool OffScreen(ReadOnlySpan<Vector2> corners, float margin)
    {
        UiCorners.Extent(corners, out var min, out var max);
        // The margin is the outline's width in pixels: with 3, text ending at x = -2 is still
        // drawn, since its outline reaches the screen.
        return max.X < -margin || max.Y < -margin || min.X > Screen.width + margin || min.Y > _height + margin;
    }

    /// <summary>
    /// Applied to labels and images; the other graphics are filled in their own colours.
    /// </summary>
    private Color Faded(Color c) => _alpha >= 1 ? c : c.WithAlpha(c.a * _alpha);

    private void DrawImage(Image image, ReadOnlySpan<Vector2> corners)
    {
        var color = Faded(image.drawColor);
        var path = image.imagePath;
        // With no path or no texture to be had, the image falls through to its plain shape.
        if (path != null && _images.TryGet(path, out var texture))
        {
            var quad = ScreenQuad.FromCorners(corners, _height);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
                new Rectangle(quad.topLeft.X, quad.topLeft.Y, quad.width, quad.height), Vector2.Zero, quad.rotation, NativeColor.From(color));
            return;
        }
        switch (image.shape)
        {
            case ImageShape.RoundedRectangle:
                {
                    var quad = ScreenQuad.FromCorners(corners, _height);
                    // The rounded call takes no angle, so a turned box is filled with square
                    // corners.
                    if (!quad.isStraight)
                    {
                        Fill(corners, color);
                        break;
                    }
                    // Doubled and limited to 1: a radius of 0.25 gives 0.5, and from 0.5 upward
                    // the ends are fully round.
                    float roundness = Math.Clamp(image.cornerRadius * 2, 0f, 1f);
                    Raylib.DrawRectangleRounded(new Rectangle(quad.topLeft.X, quad.topLeft.Y, quad.width, quad.height), roundness, CornerSegments, NativeColor.From(color));
                    break;
                }
            case ImageShape.Circle:
                Ellipse(corners, color);
                break;
            case ImageShape.Arrow:
                Arrow(corners, color);
                break;
            default:
                Fill(corners, color);
                break;
        }
    }

    private void Fill(ReadOnlySpan<Vector2> up, Color color)
    {
        var c = NativeColor.From(color);
        if (c.A == 0) return;
        // The two triangles share the diagonal from corner 0 to corner 2, so the corners must run
        // in order around the edge.
        Triangle(up[0], up[1], up[2], c);
        Triangle(up[0], up[2], up[3], c);
    }

    private void Ellipse(ReadOnlySpan<Vector2> up, Color color)
    {
        var c = NativeColor.From(color);
        if (c.A == 0) return;
        var centre = (up[0] + up[1] + up[2] + up[3]) * 0.25f;
        // Half-axes taken from the element's own edges, so a turned element gives a turned
        // ellipse.
        var a = (up[1] - up[0]) * 0.5f;
        var b = (up[3] - up[0]) * 0.5f;
        var previous = centre + a;
        for (int i = 1; i <= CircleSegments; i++)
        {
            // Step 7 of 28 is a quarter turn and lands on centre + b; step 28 returns to the start
            // and closes the ring.
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * i / CircleSegments);
            var next = centre + a * cos + b * sin;
            Triangle(centre, previous, next, c);
            previous = next;
        }
    }

    // An arrow filling the rect along the element's right axis: the head as tall as the rect.
    private void Arrow(ReadOnlySpan<Vector2> up, Color color)
    {
        var c = NativeColor.From(color);
        if (c.A == 0) return;
        var tail = (up[0] + up[3]) * 0.5f;
        var tip = (up[1] + up[2]) * 0.5f;
        float height = Vector2.Distance(up[0], up[3]);
        float length = Vector2.Distance(tail, tip);
        // The 0.8 share is capped by the arrow's length: a rect 50 high passes 40 when 200 long,
        // but 30 when only 30 long.
        var arrow = ArrowGeometry.Build(tail, tip, height * 0.4f, Math.Min(height * 0.8f, length), height);
        Triangle(arrow.ShaftA, arrow.ShaftB, arrow.ShaftC, c);
        Triangle(arrow.ShaftA, arrow.ShaftC, arrow.ShaftD, c);
        Triangle(arrow.HeadBaseLeft, arrow.HeadBaseRight, arrow.Tip, c);
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // The renderer culls clockwise triangles, and flipping y reverses the winding, so the
        // order is settled after conversion.
        var (p, q, r) = Winding.CounterClockwiseOnScreen(ScreenQuad.ToWindow(a, _height), ScreenQuad.ToWindow(b, _height), ScreenQuad.ToWindow(c, _height));
        Raylib.DrawTriangle(p, q, r, color);
    }
}
