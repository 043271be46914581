using Dev.Scripts.UI.Controller;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;

namespace Dev.Scripts.GamePlay.Items;

/// <summary>
/// A door with a keypad. Using it opens the password popup; the popup's submit event brings the typed code back
/// here, and only the door the popup was opened from compares it. A wrong code leaves the door waiting for another.
/// </summary>
public class PasswordDoor : ActivatableObject
{
    public const string WrongCodeMessage = "Sai mã số!";

#pragma warning disable CS0649 // set from scene data, never by code
    public int stage;
    public string correctCode = "8052";
    public Animator? anim;
    public GameObject? fx;
#pragma warning restore CS0649
    public bool isComplete;
    public bool isActive;

    // The door the popup was last opened from. Every door hears every submitted code, so opening the popup from
    // one door takes it away from the others.
    static PasswordDoor? asking;

    static PasswordDoor() => Engine.ResetStatics += () => asking = null;

    protected override void Start()
    {
        if (!anim) anim = GetComponent<Animator>();
        StageElement.Show(fx, true);
        // This door reads the stored stage alone: a new run has stored 1 before the map is built.
        if (stage < StageProgress.StoredStage) OpenDoor();
    }

    public override void ActivateJob()
    {
        if (isComplete) return;
        if (asking && !ReferenceEquals(asking, this)) asking!.isActive = false;
        asking = this;
        isActive = true;
        var ui = GameUIController.Instance;
        if (ui) ui!.ShowPasswordPopup();
        else Debug.LogError($"PasswordDoor '{name}': the scene has no HUD controller to show the password popup.");
    }

    public void CheckCode(string value)
    {
        if (!isActive) return;
        if (string.Equals(value, correctCode, StringComparison.Ordinal)) OpenDoor();
        else Debug.Log(WrongCodeMessage);
    }

    void OpenDoor()
    {
        isComplete = true;
        isActive = false;
        if (ReferenceEquals(asking, this)) asking = null;
        StageElement.SetUsable(gameObject, false);
        StageElement.Show(fx, false);
        var body = GetComponent<Collider>();
        if (body) body!.enabled = false;
        // The animator is optional: a door without one still stops being a door.
        if (anim) anim!.Play(StageElement.OpenState);
    }
}
