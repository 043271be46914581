/*
 * Binds the generic variable and reference to any engine object.
 */
using Object = Tallow.Object;

namespace Morvane.Variables;

public class ObjectVariable : BaseVariable<Object>
{
}

[Serializable]
public class ObjectReference : BaseReference<Object, ObjectVariable>
{
}
