namespace Morvane.Core;

/// <summary>The framework lifecycle shared by scene scripts and data assets.</summary>
public interface IEntity
{
    void BindVariable();
    void ListenEvents();
    void DoEnable();
    void Initialize();
    void EarlyTick();
    void Tick();
    void LateTick();
    void FixedTick();
    void CleanUp();
    void DoDisable();
    void StopListenEvents();
    void UnbindVariable();
}
