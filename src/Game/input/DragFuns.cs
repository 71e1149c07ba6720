namespace input;

/// <summary>A drag or click notification: no argument, no result.</summary>
public delegate void DragFuns();
