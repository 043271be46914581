/*
 * Closes the generic variable, reference and listener over bool; all behaviour is inherited.
 */
using Morvane.Events;

namespace Morvane.Variables;

public class BooleanVariable : BaseVariable<bool>
{
}

[Serializable]
public class BooleanReference : BaseReference<bool, BooleanVariable>
{
}

public class BooleanVariableListener : BaseVariableListener<bool, BooleanVariable, BooleanEventResponse>
{
}
