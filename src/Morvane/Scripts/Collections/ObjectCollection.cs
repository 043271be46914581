/*
 * Closes BaseCollection over the engine's Object; the alias keeps the name from clashing with
 * System.Object.
 */
using Object = Tallow.Object;

namespace Morvane.Collections;

public class ObjectCollection : BaseCollection<Object>
{
}
