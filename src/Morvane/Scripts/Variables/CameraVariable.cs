/*
 * Binds the generic variable and reference to cameras, adding nothing.
 */
using Tallow;

namespace Morvane.Variables;

public class CameraVariable : BaseVariable<Camera>
{
}

[Serializable]
public class CameraReference : BaseReference<Camera, CameraVariable>
{
}
