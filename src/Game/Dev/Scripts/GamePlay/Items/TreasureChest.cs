using Morvane.Core;
using Tallow;
using Tallow.Animation;

namespace Dev.Scripts.GamePlay.Items;

/// <summary>A chest with an item hidden inside; scene data opens it, and the item appears as the lid goes up.</summary>
public class TreasureChest : BaseMono
{
#pragma warning disable CS0649 // set from scene data, never by code
    public GameObject? item;
    public Animator? animator;
#pragma warning restore CS0649

    protected override void Start()
    {
        StageElement.Show(item, false);
    }

    public void Open()
    {
        StageElement.PlayOpen(animator, this, nameof(animator));
        StageElement.Show(item, true);
        enabled = false;
    }
}
