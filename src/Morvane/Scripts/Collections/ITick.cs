/*
 * Lets one TickCollection hold different tickable types; BaseTickMono implements it with empty
 * bodies.
 */
namespace Morvane.Collections;

public interface ITick
{
    void EarlyTick();
    void Tick();
    void LateTick();
    void FixedTick();
}
