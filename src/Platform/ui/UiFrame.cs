namespace platform;

/// <summary>The UI event system's slot in the frame: delivers pointer and text events before the frame update.</summary>
internal static partial class UiFrame
{
    static partial void DeliverParts();
    static partial void ResetParts();

    public static void Deliver() => DeliverParts();

    public static void Reset() => ResetParts();
}
