using _Root.Scripts.Pattern;
using Morvane.Core;
using Tallow;
using Tallow.Physics;

namespace Dev.Scripts.GamePlay.Map;

/// <summary>A press part: it tells its manager when it starts and stops touching the player.</summary>
public class StampingArm : BaseMono, ICollisionHandler
{
    public StampingArmManager? manager;

    public StampingArmManager? Manager => manager ? manager : null;

    /// <summary>Called by the manager at its start.</summary>
    public void SetManager(StampingArmManager manager) => this.manager = manager;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(TagName.Player) && manager) manager!.UpdateCountColider(1);
    }

    public void OnCollisionExit(Collision collision)
    {
        if (collision.gameObject.CompareTag(TagName.Player) && manager) manager!.UpdateCountColider(-1);
    }
}
