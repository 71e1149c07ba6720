/*
 * Connects UiFrame's partial hooks to UiEvents; without these bodies, its Deliver and Reset
 * compile to nothing.
 */
namespace platform;

internal static partial class UiFrame
{
    static partial void DeliverParts() => UiEvents.Deliver();

    static partial void ResetParts() => UiEvents.Reset();
}
