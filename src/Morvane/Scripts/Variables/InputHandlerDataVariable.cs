/*
 * Lets one finger view be shared as a variable or reference.
 */
namespace Morvane.Variables;

public class InputHandlerDataVariable : BaseVariable<InputHandlerData>
{
}

[Serializable]
public class InputHandlerDataReference : BaseReference<InputHandlerData, InputHandlerDataVariable>
{
}
