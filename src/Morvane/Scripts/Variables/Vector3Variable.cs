/*
 * Binds the generic variable and reference to System.Numerics vectors.
 */
using System.Numerics;

namespace Morvane.Variables;

public class Vector3Variable : BaseVariable<Vector3>
{
}

[Serializable]
public class Vector3Reference : BaseReference<Vector3, Vector3Variable>
{
}
