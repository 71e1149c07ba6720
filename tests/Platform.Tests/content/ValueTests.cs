/*
 * Sends values of many kinds from JSON through the scene loader into component fields and reads
 * them back. The second test makes two instances of one template and checks that their mutable
 * values are separate objects, so that changing one cannot alter the other.
 */
using System.Numerics;

namespace platform.tests.content;

public sealed class ValueTests : IDisposable
{
    private readonly ContentFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Every_kind_of_value_reaches_its_field()
    {
        // Several values sit at an edge: "big" does not fit in an int, "small" is the largest
        // byte, and "record" names only part of its fields.
        _fx.world.LoadScene("""
            { "objects": [ { "name": "V", "components": [ {
                "type": "ProbeValues",
                "count": -3, "big": 5000000000, "small": 255, "ratio": 0.25, "exact": 0.1, "flag": true, "text": "hi",
                "mode": "Run", "otherMode": 1,
                "flat": [1, 2], "offset": [1, 2, 3], "turn": [0, 90, 0],
                "tint": [1, 0.5, 0], "tintHex": "#00FF0080",
                "mask": [0, 3, 31],
                "curve": { "keys": [[0, 1], [2, 3]] },
                "numbers": [4, 5, 6], "words": ["x", "y"],
                "record": { "a": 9, "point": { "y": 2 } },
                "absent": null, "maybe": 4,
                "_fieldShooting": 4,
            }, {
                "type": "ProbeLinks",
                "settings": { "asset": "Game Settings" },
                "material": { "material": "Bot Red" },
                "spawn": { "template": "Probe Bot" },
            } ] } ] }
            """);
        var o = Scenes.active.roots[0];
        var v = o.Find<ProbeValues>()!;
        var l = o.Find<ProbeLinks>()!;

        Assert.Equal((-3, 5000000000L, (byte)255, 0.25f, 0.1, true, "hi"), (v.count, v.big, v.small, v.ratio, v.exact, v.flag, v.text));
        // An enum may be given by name or by number; 1 is Walk, since Idle is 0.
        Assert.Equal((ProbeMode.Run, ProbeMode.Walk), (v.mode, v.otherMode));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (v.flat, v.offset));
        // A yaw of 90 degrees turns +z onto +x; the tolerance allows for float rounding.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, v.turn)) < 1e-5f);
        // Three numbers leave out alpha, which then is 1. In the hex form the last pair, 80, gives
        // 128 / 255.
        Assert.Equal(new Color(1, 0.5f, 0, 1), v.tint);
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), v.tintHex);
        // The list holds bit numbers: 0 gives 1, 3 gives 8, and 31 sets the sign bit, which is
        // int.MinValue.
        Assert.Equal(1 | 8 | int.MinValue, (int)v.mask);
        // Halfway between the keys (0, 1) and (2, 3) the value is 2.
        Assert.Equal(2f, v.curve!.Evaluate(1));
        Assert.Equal([4, 5, 6], v.numbers);
        Assert.Equal(["x", "y"], v.words);
        // Fields that the text leaves out keep what they had: b stays "kept" and point.x stays 0.
        Assert.Equal((9, "kept", 0f, 2f), (v.record.a, v.record.b, v.record.point.x, v.record.point.y));
        Assert.Null(v.absent);
        Assert.Equal(4, v.maybe);
        Assert.Equal(4, v.fieldShooting);
        // Assets, materials and templates are shared by reference, so the field must hold the very
        // object that Content returns.
        Assert.Same(Content.GetAsset("Game Settings"), l.settings);
        Assert.Same(Content.GetMaterial("Bot Red"), l.material);
        Assert.Equal(("Bot Red", Color.red), (l.material!.name, l.material.color));
        Assert.Same(Content.GetTemplate("Probe Bot"), l.spawn);
    }

    [Fact]
    public void Copies_of_a_template_do_not_share_lists_records_or_curves()
    {
        Content.AddTemplateFromText("Holder", """
            { "components": [ { "type": "ProbeValues", "numbers": [1], "words": ["a"], "record": { "a": 2 }, "curve": { "keys": [[0, 0], [1, 1]] } } ] }
            """);
        Scenes.LoadEmpty();
        var t = Content.GetTemplate("Holder");
        var one = t.Instantiate().Find<ProbeValues>()!;
        var two = t.Instantiate().Find<ProbeValues>()!;

        Assert.NotSame(one.numbers, two.numbers);
        Assert.NotSame(one.words, two.words);
        Assert.NotSame(one.record, two.record);
        Assert.NotSame(one.curve, two.curve);
    }
}
