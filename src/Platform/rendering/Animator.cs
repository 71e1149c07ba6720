/*
 * Keeps names and values in two parallel arrays that SetFloat fills and both accessors search
 * linearly; entries are never removed, so a name keeps its index.
 */
namespace platform;

/// <summary>Named float parameters that drive an object's animation (a figure's walk reads "Speed"). Unknown names read 0.</summary>
public sealed class Animator : Component
{
    private string[] _names = new string[4];
    private float[] _values = new float[4];
    private int _count;

    public int parameterCount => _count;

    public void SetFloat(string name, float value)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            // Both arrays double together, from 4 to 8 on the fifth new name, so one index stays
            // valid in both.
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }
            i = _count++;
            _names[i] = name;
        }
        _values[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? 0 : _values[i];
    }

    /// <summary>
    /// Case matters: "speed" does not match "Speed". On -1, SetFloat appends and GetFloat returns 0
    /// without adding the name.
    /// </summary>
    private int IndexOf(string name)
    {
        for (int i = 0; i < _count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
