namespace input;

/// <summary>The phase of the primary pointer button a caller asks about.</summary>
public enum MouseType
{
    /// <summary>Went down in this frame.</summary>
    Down = 0,

    /// <summary>Went up in this frame.</summary>
    Up = 1,

    /// <summary>Is held in this frame.</summary>
    Non = 2,
}
