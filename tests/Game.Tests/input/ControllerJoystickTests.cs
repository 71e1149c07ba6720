/*
 * Checks how the joystick draws a drag: where its back stands, how far its hand leans and which
 * colour both images carry. Each test builds an InputScene first, since Rig hangs its rects on
 * that scene's HUD, and then runs whole frames. DragTo performs the gesture and AssertAtRest
 * compares the rig with the shared resting values. The match must be started before the gesture,
 * or the drag is refused.
 */
using System.Numerics;
using engine;
using input;
using platform;

namespace game.tests.input;

public class ControllerJoystickTests
{
    private static readonly Color Rest = new(0.5f, 0.5f, 0.5f, 0.5f);
    private static readonly Color Dragging = new(1, 1, 1, 1);
    private static readonly Vector3 RestPlace = new(150, 150, 0);

    /// <summary>The joystick on the HUD canvas: a back resting at (150, 150) and a hand centred on it.</summary>
    private sealed class Rig
    {
        public readonly UiRect back, hand;
        public readonly Image backImage, handImage;
        public readonly ControllerJoystick joystick;

        public Rig(InputScene s, bool allowMoveBack = true)
        {
            back = Centred("back", s.hud.transform, new Vector2(150, 150), new Vector2(80, 80));
            hand = Centred("hand", back.transform, Vector2.Zero, new Vector2(40, 40));
            backImage = Picture(back);
            handImage = Picture(hand);
            joystick = InputScene.Add<ControllerJoystick>("joystick",
                ("_allowMoveBackJoystick", allowMoveBack),
                ("_backJoystick", back),
                ("_handJoystick", hand),
                ("_joystickImages", new[] { backImage, handImage }),
                ("_onDrag", Dragging),
                ("_onStopDrag", Rest));
        }

        public Vector3 handFromBack => hand.position - back.position;

        private static UiRect Centred(string name, Transform parent, Vector2 at, Vector2 size)
        {
            var r = InputScene.UiElement(name, parent, Vector2.Zero, Vector2.Zero, at, size);
            r.pivot = new Vector2(0.5f, 0.5f);
            // The hand's parent has a rect of its own, so the hand is anchored to the middle of
            // the back and its local position is zero at rest. The back hangs directly on the
            // canvas and keeps the lower-left anchor, which makes its offset of (150, 150) its
            // position on screen.
            if (parent.sceneObject.Find<UiRect>() != null) r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
            return r;
        }

        // Decorations: presses go through them to the play area.
        private static Image Picture(UiRect r)
        {
            var image = r.sceneObject.AddComponent<Image>();
            image.raycastTarget = false;
            return image;
        }

        public void AssertAtRest()
        {
            Assert.Equal(RestPlace, back.position);
            Assert.Equal(Vector3.Zero, hand.localPosition);
            Assert.Equal(Rest, backImage.color);
            Assert.Equal(Rest, handImage.color);
        }
    }

    private static readonly Vector2 Press = new(600, 300);

    /// <summary>Presses at <see cref="Press"/>, crosses the drag threshold, then holds at Press + v.</summary>
    private static void DragTo(InputScene s, Vector2 v)
    {
        s.Frame(true, Press);
        s.Frame(true, Press + new Vector2(20, 0));
        // The drag is already under way by now, so v may be shorter than the threshold, even zero,
        // and the joystick still shows.
        s.Frame(true, Press + v);
    }

    [Fact]
    public void At_rest_after_its_first_frame()
    {
        using var s = new InputScene();
        var rig = new Rig(s);
        s.world.Step();
        rig.AssertAtRest();
    }

    /// <summary>
    /// Rig sets no length, so the component's own limit of 10 applies. The drag (-30, 40) is 50
    /// long and is scaled by 10 / 50 to (-6, 8), while (6, 8) is exactly 10 long and passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(300, 0, 10, 0)]
    [InlineData(6, 8, 6, 8)]
    [InlineData(-30, 40, -6, 8)]
    [InlineData(0, 0, 0, 0)]
    public void The_hand_follows_the_drag_within_the_joystick_length(float x, float y, float handX, float handY)
    {
        using var s = new InputScene();
        var rig = new Rig(s);
        s.Start();
        DragTo(s, new Vector2(x, y));

        var offset = rig.handFromBack;
        Assert.Equal(handX, offset.X, 3);
        Assert.Equal(handY, offset.Y, 3);
        Assert.Equal(Dragging, rig.backImage.color);
        Assert.Equal(Dragging, rig.handImage.color);
    }

    /// <summary>
    /// A back that may move stands at the press, (600, 300); otherwise it stands at (620, 300), the
    /// finger's place in the frame that crossed the threshold. The later moves to (700, 350) and
    /// (740, 390) must not shift it.
    /// </summary>
    [Theory]
    [InlineData(true, 600, 300)]
    [InlineData(false, 620, 300)]
    public void The_back_stands_under_the_start_of_the_drag_or_where_the_finger_was_when_it_showed(bool allowMoveBack, float backX, float backY)
    {
        using var s = new InputScene();
        var rig = new Rig(s, allowMoveBack);
        s.Start();
        DragTo(s, new Vector2(100, 50));
        s.Frame(true, Press + new Vector2(140, 90));

        Assert.Equal(new Vector3(backX, backY, 0), rig.back.position);
    }

    [Fact]
    public void The_release_puts_it_back_at_rest()
    {
        using var s = new InputScene();
        var rig = new Rig(s);
        s.Start();
        DragTo(s, new Vector2(100, 50));
        s.Frame(false, Press + new Vector2(100, 50));
        rig.AssertAtRest();
    }

    [Fact]
    public void A_refused_drag_leaves_it_at_rest()
    {
        using var s = new InputScene();
        var rig = new Rig(s);
        DragTo(s, new Vector2(100, 50));
        rig.AssertAtRest();
    }

    [Fact]
    public void After_the_end_of_the_match_the_release_is_not_seen_and_the_last_pose_stays()
    {
        using var s = new InputScene();
        var rig = new Rig(s);
        s.Start();
        DragTo(s, new Vector2(100, 50));
        var back = rig.back.position;
        var hand = rig.hand.position;
        s.gameManager.MakeLost();
        // A joystick still listening would turn the hand here: the lean for (100, 50) is about
        // (8.9, 4.5), for (140, 90) about (8.4, 5.4).
        s.Frame(true, Press + new Vector2(140, 90));
        s.Frame(false, Press + new Vector2(140, 90));

        Assert.Equal(back, rig.back.position);
        Assert.Equal(hand, rig.hand.position);
        Assert.Equal(Dragging, rig.backImage.color);
    }

    [Fact]
    public void A_long_drag_recolours_only_when_it_shows()
    {
        using var s = new InputScene();
        var rig = new Rig(s);
        s.Start();
        DragTo(s, new Vector2(100, 50));
        // Green is neither of the joystick's two colours, so a colour written during the next two
        // frames would replace it and fail the test.
        var marked = new Color(0, 1, 0, 1);
        rig.handImage.color = marked;
        s.Frame(true, Press + new Vector2(140, 90));
        s.Frame(true, Press + new Vector2(150, 90));
        Assert.Equal(marked, rig.handImage.color);
    }
}
