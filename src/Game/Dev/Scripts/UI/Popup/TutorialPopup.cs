using Dev.Scripts.Configs;
using Dev.Scripts.Controller;
using Dev.Scripts.Full_Ads;
using Morvane.Core;
using Morvane.UI.Popups;
using Tallow;
using Tallow.Animation;
using Tallow.UI;

namespace Dev.Scripts.UI.Popup;

/// <summary>
/// The numbered tutorial panels and the notice that invites the player to open the current one: 5 seconds into
/// the scene, again whenever the remotely tuned interval has passed since the last close, and at once when a stage
/// script switches panels. Opening a panel stops the game; closing it restarts the interval. The text of the last
/// closed panel stays on screen as the current task.
/// </summary>
public class TutorialPopup : BasePopup
{
    /// <summary>The animator state that plays the notice.</summary>
    public const string NoticeState = "TutoNoti";
    /// <summary>Seconds of game time before the first notice of a visit, whatever the interval.</summary>
    public const double FirstNoticeDelay = 5;
    /// <summary>The interval when the remote settings are not there.</summary>
    public const double DefaultInterval = 30;

#pragma warning disable CS0649 // set from scene data, never by code
    public GameObject?[]? listToturial;
    public Text? taskText;
#pragma warning restore CS0649
    GameObject? currentTutorial;
    Animator? anim;
    double lastTime;
    bool isShowing;
    bool started;
    bool reportedNoAnimator;

    public static TutorialPopup? Instance => SingleInstance<TutorialPopup>.Current;

    /// <summary>The panel the notice opens.</summary>
    public GameObject? CurrentTutorial => currentTutorial ? currentTutorial : null;

    /// <summary>A notice is pending or a panel is open.</summary>
    public bool IsShowing => isShowing;

    /// <summary>Game time of the last close.</summary>
    public double LastTime => lastTime;

    static double Interval
    {
        get
        {
            var remote = ApplyRemoteConfigSetting.Instance;
            return remote ? remote!.TimeTutorial : DefaultInterval;
        }
    }

    // A second one (a scene that brings its own) removes the component, not its object.
    protected override void Awake()
    {
        if (!SingleInstance<TutorialPopup>.Claim(this)) Destroy(this);
    }

    protected override void OnDestroy() => SingleInstance<TutorialPopup>.Release(this);

    protected override void Start()
    {
        started = true;
        lastTime = Time.timeAsDouble - Interval + FirstNoticeDelay;
        // A continued run's stage elements start in the same frame and may have chosen a panel already (the
        // lever, the map set-up): that choice stands, and its notice with it.
        if (!currentTutorial) currentTutorial = Panel(0, "the first panel");
        if (!anim) anim = GetComponent<Animator>();
        var taskPanel = TaskPanel();
        if (taskPanel) taskPanel!.SetActive(false);
        PlayerPrefs.SetInt(PrefKeys.FirstTutorial, 1);
    }

    protected override void Update()
    {
        if (!started || isShowing) return;
        var game = GameController.Instance;
        if (!game || !game!.isPlaying) return;
        if (Time.timeAsDouble - lastTime >= Interval) ShowNoti();
    }

    public void ShowNoti()
    {
        isShowing = true;
        // Asked for before the first show's step took the animator.
        if (!anim) anim = GetComponent<Animator>();
        if (anim)
        {
            anim!.Play(NoticeState, -1, 0f);
            return;
        }
        if (reportedNoAnimator) return;
        reportedNoAnimator = true;
        MissingReference.ReportLack(this, "has no Animator", "the notice is pending but not played");
    }

    /// <summary>Makes panel <paramref name="index"/> the one the notice opens and announces it at once.</summary>
    public void ChangeTutorial(int index)
    {
        var next = Panel(index, "the panel asked for");
        if (!next || ReferenceEquals(next, currentTutorial)) return;
        if (currentTutorial) currentTutorial!.SetActive(false);
        currentTutorial = next;
        ShowNoti();
    }

    /// <summary>The player tapped the notice: the game stops and the current panel opens.</summary>
    public void ShowToturial()
    {
        var game = GameController.Instance;
        if (game) game!.isPlaying = false;
        Ads.ShowMediumRect(true);
        if (currentTutorial) currentTutorial!.SetActive(true);
        else Debug.LogError($"TutorialPopup '{name}': there is no current panel to open.");
    }

    public void CloseToturial()
    {
        lastTime = Time.timeAsDouble;
        isShowing = false;
        var game = GameController.Instance;
        if (game) game!.isPlaying = true;
        if (currentTutorial) currentTutorial!.SetActive(false);
    }

    public void ShowTask()
    {
        var taskPanel = TaskPanel();
        if (taskPanel) taskPanel!.SetActive(true);
    }

    public void SetTaskText(string value)
    {
        if (taskText) taskText!.text = value ?? string.Empty;
        else MissingReference.Report(this, nameof(taskText));
    }

    GameObject? TaskPanel()
    {
        if (!taskText)
        {
            MissingReference.Report(this, nameof(taskText), "there is no task panel");
            return null;
        }
        var parent = taskText!.transform.parent;
        return parent != null ? parent.gameObject : null;
    }

    // Stage scripts name panels by number; a number the list does not have is a content fault, not a crash.
    GameObject? Panel(int index, string what)
    {
        var list = listToturial;
        if (list is null || index < 0 || index >= list.Length)
        {
            Debug.LogError($"TutorialPopup '{name}': there is no tutorial panel {index} ({what}); the list has {(list is null ? 0 : list.Length)}.");
            return null;
        }
        var panel = list[index];
        if (!panel)
        {
            Debug.LogError($"TutorialPopup '{name}': tutorial panel {index} ({what}) is not set.");
            return null;
        }
        return panel;
    }
}
