/*
 * Concrete list asset that BaseTickMono joins on enable and leaves on disable.
 */
namespace Morvane.Collections;

public class TickCollection : BaseCollection<ITick>
{
}
