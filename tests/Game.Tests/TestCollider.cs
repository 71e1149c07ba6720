/*
 * Gives tests a Collider that adds nothing to its base class.
 */
using platform;

namespace game.tests;

public sealed class TestCollider : Collider
{
}
