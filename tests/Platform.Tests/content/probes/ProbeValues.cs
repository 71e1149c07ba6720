/*
 * Gives fields starting values, so that a test can tell a value written by content from one left
 * alone.
 */
using System.Numerics;

namespace platform.tests.content;

/// <summary>One field of each kind of plain value content can hold.</summary>
public sealed class ProbeValues : Component
{
    public int count;
    public long big;
    public byte small;
    public float ratio;
    public double exact;
    public bool flag;
    public string text = "";
    public ProbeMode mode;
    public ProbeMode otherMode;
    public Vector2 flat;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color tintHex;
    public LayerMask mask;
    public Curve? curve;
    public int[] numbers = [];
    public List<string> words = new();
    public ProbeRecord record = new();
    /// <summary>
    /// Starts as a record, so finding null proves that an explicit null was written.
    /// </summary>
    public ProbeRecord? absent = new();
    public int? maybe;
    /// <summary>
    /// Content uses the underscored field name; the property gives tests access.
    /// </summary>
    [Serialized] private int _fieldShooting = 0;

    public int fieldShooting => _fieldShooting;
}
