namespace platform;

/// <summary>The lifecycle callbacks the loop calls, in the order of <see cref="Callbacks.names"/>.</summary>
internal enum CallbackKind { Created, Enabled, Disabled, FirstFrame, PhysicsStep, Frame, AfterFrame, Destroyed }
