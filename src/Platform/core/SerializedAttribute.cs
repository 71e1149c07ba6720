namespace platform;

/// <summary>
/// Marks a non-public field as content: set from scene, template and asset files, and written
/// in saved records. Public fields are content without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;

/// <summary>Keeps a public field out of content files and saved records.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSerializedAttribute : Attribute;
