using platform;

/// <summary>Marks the object that frames the camera's field. It has no behaviour of its own.</summary>
public class CameraField : Component
{
}
