namespace platform;

/// <summary>
/// Makes one field value for one built copy. <paramref name="scope"/> holds the objects of the
/// file being built, by id slot (null where references are not possible); <paramref name="existing"/>
/// is the field's current value, which nested records fill in place of replacing.
/// </summary>
internal delegate object? ValueFactory(SceneObject[]? scope, object? existing);
