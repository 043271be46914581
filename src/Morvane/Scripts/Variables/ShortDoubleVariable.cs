/*
 * Closes the generic variable, reference and listener over ShortDouble, so all three share the
 * inherited value and raise rules.
 */
using Morvane.DataType;
using Morvane.Events;

namespace Morvane.Variables;

public class ShortDoubleVariable : BaseVariable<ShortDouble>
{
}

[Serializable]
public class ShortDoubleReference : BaseReference<ShortDouble, ShortDoubleVariable>
{
}

public class ShortDoubleVariableListener : BaseVariableListener<ShortDouble, ShortDoubleVariable, ShortDoubleEventResponse>
{
}
