/*
 * Closes the generic variable, reference and listener over int; all behaviour is inherited.
 */
using Morvane.Events;

namespace Morvane.Variables;

public class IntegerVariable : BaseVariable<int>
{
}

[Serializable]
public class IntegerReference : BaseReference<int, IntegerVariable>
{
}

public class IntegerVariableListener : BaseVariableListener<int, IntegerVariable, IntegerEventResponse>
{
}
