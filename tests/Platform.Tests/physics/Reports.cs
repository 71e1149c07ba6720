/*
 * Turns trigger and contact callbacks into text lines in one list per thread, which tests clear
 * and then compare whole or through Count.
 */
using platform;

namespace platform.tests.physics;

/// <summary>Writes every trigger and contact report its object receives into a shared list.</summary>
internal sealed class Reports : Component
{
    /// <summary>
    /// An initializer would run for one thread alone, so the getter makes the list on a thread's
    /// first use.
    /// </summary>
    [ThreadStatic] private static List<string>? t_all;
    public static List<string> all => t_all ??= new();

    protected internal override void OnTriggerEntered(Collider other) => all.Add($"{name} entered {other.name}");

    protected internal override void OnTriggerExited(Collider other) => all.Add($"{name} exited {other.name}");

    protected internal override void OnContactBegan(Contact contact) => all.Add($"{name} touched {contact.otherObject.name}");

    public static int Count(string line)
    {
        int n = 0;
        foreach (var l in all) if (l == line) n++;
        return n;
    }
}
