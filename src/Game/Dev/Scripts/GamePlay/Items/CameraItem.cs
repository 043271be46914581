using Tallow;

namespace Dev.Scripts.GamePlay.Items;

/// <summary>
/// A camera to pick up: each one taken moves the security-camera chain on. On a continued run past its stage the
/// camera count is set straight to 2, which is what the chain and the lever expect of a map whose cameras were taken.
/// </summary>
public class CameraItem : Item
{
    public const int PreSolvedCount = 2;

    protected override void Start()
    {
        if (StageProgress.IsPreSolved(stage))
        {
            Debug.Log("CameraItem check: 2");
            if (countItem) countItem!.Value = PreSolvedCount;
            gameObject.SetActive(false);
            enabled = false;
            return;
        }
        // Whatever resetInInit says: the chain must start from no camera taken.
        if (countItem) countItem!.Value = 0;
    }
}
