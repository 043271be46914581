/*
 * Closes the generic variable and listener over string, adding nothing.
 */
using Morvane.Events;

namespace Morvane.Variables;

public class StringVariable : BaseVariable<string>
{
}

public class StringVariableListener : BaseVariableListener<string, StringVariable, StringEventResponse>
{
}
