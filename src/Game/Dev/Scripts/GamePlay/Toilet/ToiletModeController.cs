using System.Text;
using _Root.Scripts.Pattern;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.Toilet;
using Dev.Scripts.UI.Popup;
using Morvane.Core;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;
using Tallow.Tweening;

namespace Dev.Scripts.Toilet;

/// <summary>
/// The television puzzle: walking into the room cuts to a television that shows which toilets to use, in which
/// order; back in control the player repeats it, turn after turn. The last right choice slides out the reward.
/// A paid hint highlights the next toilet for the rest of the turn.
/// </summary>
public class ToiletModeController : BaseMono, ITriggerHandler
{
    public const string DefaultState = "Default";
    /// <summary>The first clip; turn n (from 0) plays this name with n appended, from the second turn on.</summary>
    public const string TelevisionState = "Television";
    /// <summary>Seconds of real time between the end of a turn and the next clip.</summary>
    public const float TurnChangeSeconds = 2f;
    /// <summary>Seconds of game time the reward takes to slide out.</summary>
    public const float RewardSlideSeconds = 3f;
    /// <summary>The tutorial panel shown once the reward is out.</summary>
    public const int RewardTutorial = 2;
    /// <summary>The stage this puzzle belongs to, for a continued run.</summary>
    public const int Stage = 5;

    /// <summary>Where the puzzle stands; the design's flags below are kept in step with it.</summary>
    enum Phase
    {
        /// <summary>Waiting for the player at the entrance.</summary>
        Entrance,
        /// <summary>A clip plays in the television view.</summary>
        Watching,
        /// <summary>The player chooses: the only phase in which a toilet or a hint counts.</summary>
        Choosing,
        /// <summary>A turn is done; the next clip starts soon.</summary>
        ChangingTurn,
        Solved,
        /// <summary>The answer rows cannot be played; nothing happens.</summary>
        Faulty,
    }

#pragma warning disable CS0649 // set from scene data, never by code
    public GameObject? cam;
    public bool isHideCameraItem = true;
    public GameObject? cameraItem;
    public float cameraItemZTarget = -1.4f;
    public BoxCollider? boxCollider;
    public Animator? animator;
    public List<IntRow>? answer = new();
    public bool haveDirection = true;
#pragma warning restore CS0649
    public bool isViewed;
    public bool isComplete;
    public bool enableHint;
    public int count;
    public int index;
    ToiletObject[] listToilet = [];

    Phase phase = Phase.Entrance;
    Action? nextTurn;
    Action? rewardOut;

    public bool IsComplete => isComplete;
    public bool IsViewed => isViewed;
    public bool EnableHint => enableHint;
    /// <summary>The current turn, an index into the answer rows.</summary>
    public int Count => count;
    /// <summary>The position within the current turn's row.</summary>
    public int Index => index;

    /// <summary>A choice is expected now: the clip is over and the turn is not finished.</summary>
    public bool IsChoosing => phase == Phase.Choosing;

    /// <summary>The toilets and buttons under the controller, in hierarchy order: toilet n is entry n - 1.</summary>
    public IReadOnlyList<ToiletObject> Toilets => listToilet;

    protected override void Start()
    {
        listToilet = GetComponentsInChildren<ToiletObject>();
        string? fault = FindAnswerFault();
        if (fault is not null) Debug.LogError($"ToiletModeController '{name}': {fault}; the puzzle does nothing.", this);

        for (int i = 0; i < listToilet.Length; i++) listToilet[i].SetController(this);
        if (StageProgress.IsPreSolved(Stage))
        {
            ShowSolved();
            return;
        }
        isComplete = false;
        if (isHideCameraItem) SetActive(cameraItem, false);
        if (fault is not null)
        {
            phase = Phase.Faulty;
            SetActive(cam, false);
            return;
        }
        if (!animator)
        {
            // Without the television clips nothing would give control back.
            MissingReference.Report(this, nameof(animator));
            phase = Phase.Faulty;
            return;
        }
        Setup();
    }

    /// <summary>
    /// What makes the answer rows unplayable with the toilets under this controller, or null when they are fine:
    /// no rows, an empty row, a toilet number without a toilet, or a toilet that a row needs twice (a used toilet
    /// stays out of reach until the next turn; buttons may repeat).
    /// </summary>
    public string? FindAnswerFault()
    {
        var toilets = listToilet.Length > 0 ? listToilet : GetComponentsInChildren<ToiletObject>();
        var rows = answer;
        if (rows is null || rows.Count == 0) return "the answer has no rows";
        StringBuilder? faults = null;
        void Add(string text)
        {
            faults ??= new StringBuilder();
            if (faults.Length > 0) faults.Append("; ");
            faults.Append(text);
        }
        for (int r = 0; r < rows.Count; r++)
        {
            int[]? row = rows[r]?.row;
            if (row is null || row.Length == 0)
            {
                Add($"answer row {r} is empty");
                continue;
            }
            for (int i = 0; i < row.Length; i++)
            {
                int n = row[i];
                if (n < 1 || n > toilets.Length)
                {
                    Add($"answer row {r} names toilet {n}, but there are toilets 1 to {toilets.Length}");
                    continue;
                }
                if (toilets[n - 1] is ButtonTelevionMode) continue;
                if (Array.IndexOf(row, n) < i) Add($"answer row {r} needs toilet {n} twice");
            }
        }
        return faults?.ToString();
    }

    // The state at start --------------------------------------------------------------------------------

    /// <summary>Solved in an earlier run: the reward is out and nothing in the room reacts.</summary>
    void ShowSolved()
    {
        isComplete = true;
        phase = Phase.Solved;
        if (boxCollider) boxCollider!.enabled = false;
        SetActive(cam, false);
        SetActive(cameraItem, true);
        MakeToiletsInert();
    }

    void Setup()
    {
        if (isComplete) return;
        isViewed = false;
        count = 0;
        phase = Phase.Entrance;
        SetActive(cam, false);
        if (boxCollider) boxCollider!.enabled = true;
        SetupTurn();
        animator!.Play(DefaultState);
    }

    /// <summary>The start of a turn: its first choice, no hint, every toilet usable again.</summary>
    void SetupTurn()
    {
        index = 0;
        enableHint = false;
        for (int i = 0; i < listToilet.Length; i++)
            if (listToilet[i]) listToilet[i].Setup();
    }

    // The clips ------------------------------------------------------------------------------------------

    public void OnTriggerEnter(Collider other)
    {
        if (phase != Phase.Entrance || isViewed || !other.CompareTag(TagName.Player)) return;
        isViewed = true;
        if (boxCollider) boxCollider!.enabled = false;
        PlayClip(TelevisionState);
    }

    void PlayClip(string state)
    {
        phase = Phase.Watching;
        SetActive(cam, true);
        var game = GameController.Instance;
        if (game) game!.ChangeTelevisionView();
        animator!.Play(state);
    }

    /// <summary>The end of a television clip (its animation event): the player chooses.</summary>
    public void EndView()
    {
        // A stray clip event outside a clip must not hand control back in the middle of something else.
        if (phase != Phase.Watching) return;
        phase = Phase.Choosing;
        SetActive(cam, false);
        var game = GameController.Instance;
        if (game) game!.ChangePlayerMode();
        SetHintButton(true);
    }

    // Choices ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Checks one choice and says whether it was right. Only a choice made while <see cref="IsChoosing"/> counts;
    /// any other returns false and changes nothing, so callers ask first.
    /// </summary>
    public bool ClickToilet(int toiletIndex)
    {
        if (phase != Phase.Choosing) return false;
        int[] row = answer![count].row;
        if (toiletIndex != row[index])
        {
            SetHintButton(false);
            return false;
        }
        index++;
        if (index < row.Length)
        {
            if (enableHint) Highlight(row[index]);
            return true;
        }

        SetHintButton(false);
        if (count + 1 >= answer.Count) Solve();
        else
        {
            phase = Phase.ChangingTurn;
            nextTurn ??= NextTurn;
            Tweens.DelayedCall(TurnChangeSeconds, nextTurn, unscaled: true).SetTarget(this);
        }
        return true;
    }

    void NextTurn()
    {
        if (phase != Phase.ChangingTurn) return;
        count++;
        SetupTurn();
        PlayClip(TelevisionState + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void Solve()
    {
        isComplete = true;
        phase = Phase.Solved;
        MakeToiletsInert();
        if (haveDirection)
        {
            var menu = GameMenuPopup.Instance;
            if (menu) menu!.SetHintNoAdsButtonState(true);
        }
        rewardOut ??= RewardOut;
        if (!cameraItem)
        {
            MissingReference.Report(this, nameof(cameraItem));
            RewardOut();
            return;
        }
        cameraItem!.SetActive(true);
        cameraItem.transform.TweenLocalMoveZ(cameraItemZTarget, RewardSlideSeconds).SetUpdate(false).OnComplete(rewardOut);
    }

    void RewardOut()
    {
        var tutorial = TutorialPopup.Instance;
        if (tutorial) tutorial!.ChangeTutorial(RewardTutorial);
    }

    void MakeToiletsInert()
    {
        for (int i = 0; i < listToilet.Length; i++)
        {
            var toilet = listToilet[i];
            if (!toilet) continue;
            toilet.Setup();
            UseLayers.SetUsable(toilet.gameObject, false);
        }
    }

    // Hint and revive -------------------------------------------------------------------------------------

    /// <summary>The paid hint: highlights the next toilet, and each following one until the turn ends.</summary>
    public void Hint()
    {
        // A grant that arrives late (during a clip, a turn change or after the end) has no toilet to point at.
        if (phase != Phase.Choosing || enableHint) return;
        enableHint = true;
        SetHintButton(false);
        Highlight(answer![count].row[index]);
    }

    /// <summary>
    /// A revived player is back in the room: the jump scare's cameras go away and the current turn starts over,
    /// so every toilet the turn needs can be used again.
    /// </summary>
    public void Revive()
    {
        HideCameras();
        if (phase is Phase.Solved or Phase.Faulty) return;
        SetupTurn();
        // The wrong choice took the hint button away; a fresh start of the turn offers it again.
        if (phase == Phase.Choosing) SetHintButton(true);
    }

    /// <summary>Hides the television camera and every toilet's jump-scare camera.</summary>
    public void HideCameras()
    {
        SetActive(cam, false);
        for (int i = 0; i < listToilet.Length; i++)
            if (listToilet[i]) listToilet[i].HideCamera();
    }

    void Highlight(int toiletNumber)
    {
        if (toiletNumber < 1 || toiletNumber > listToilet.Length) return;
        var toilet = listToilet[toiletNumber - 1];
        if (toilet) toilet.ShowFX();
    }

    static void SetHintButton(bool shown)
    {
        var menu = GameMenuPopup.Instance;
        if (menu) menu!.SetHintButtonState(shown);
    }

    static void SetActive(GameObject? go, bool value)
    {
        if (go) go!.SetActive(value);
    }
}
