/*
 * Closes the generic variable, reference and listener over float; all behaviour is inherited.
 */
using Morvane.Events;

namespace Morvane.Variables;

public class FloatVariable : BaseVariable<float>
{
}

[Serializable]
public class FloatReference : BaseReference<float, FloatVariable>
{
}

public class FloatVariableListener : BaseVariableListener<float, FloatVariable, FloatEventResponse>
{
}
