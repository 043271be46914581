/*
 * Binds the generic variable and reference to transforms, adding nothing.
 */
using Tallow;

namespace Morvane.Variables;

public class TransformVariable : BaseVariable<Transform>
{
}

[Serializable]
public class TransformReference : BaseReference<Transform, TransformVariable>
{
}
