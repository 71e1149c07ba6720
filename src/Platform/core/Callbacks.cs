namespace platform;

/// <summary>Calls a component's callback with the loop's error isolation: a throw is logged and the frame goes on.</summary>
internal static class Callbacks
{
    public static readonly string[] names =
        ["OnCreated", "OnEnabled", "OnDisabled", "OnFirstFrame", "OnPhysicsStep", "OnFrame", "OnAfterFrame", "OnDestroyed"];

    public static void Call(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Created: c.OnCreated(); break;
                case CallbackKind.Enabled: c.OnEnabled(); break;
                case CallbackKind.Disabled: c.OnDisabled(); break;
                case CallbackKind.FirstFrame: c.OnFirstFrame(); break;
                case CallbackKind.PhysicsStep: c.OnPhysicsStep(); break;
                case CallbackKind.Frame: c.OnFrame(); break;
                case CallbackKind.AfterFrame: c.OnAfterFrame(); break;
                case CallbackKind.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            CallbackErrors.Report(c, names[(int)kind], ex);
        }
    }

    /// <summary>Runs another callback of a component (trigger and contact reports, UI events) the same way.</summary>
    public static void Guard<TArg>(Component c, string callback, Action<Component, TArg> action, TArg arg)
    {
        try
        {
            action(c, arg);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            CallbackErrors.Report(c, callback, ex);
        }
    }
}
