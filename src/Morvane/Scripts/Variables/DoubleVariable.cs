/*
 * Closes the generic variable over double, with inherited behaviour only.
 */
namespace Morvane.Variables;

public class DoubleVariable : BaseVariable<double>
{
}
