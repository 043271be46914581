using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using Dev.Scripts.GamePlay.Toilet;
using Dev.Scripts.Toilet;
using Game.Tests.Core;
using Tallow;
using Tallow.Animation;
using Tallow.Physics;

namespace Game.Tests.Puzzles;

/// <summary>
/// A television room 3 m ahead of the player: the entrance trigger and the television's animator on the
/// controller's object, three toilets (or buttons) in a row behind it, each with its monster's camera and its
/// highlight, and the reward. The television clips last <see cref="ClipSeconds"/> and end in "EndView"; a
/// toilet's "Appear" lasts <see cref="AppearSeconds"/> and ends in "LoseGame".
/// </summary>
public abstract class TelevisionTest : PuzzleTest
{
    protected const float ClipSeconds = 2f;
    protected const float AppearSeconds = 1f;
    protected const float RoomZ = 3f;

    protected ToiletModeController room = null!;
    protected ToiletObject[] toilets = null!;
    protected Animator tv = null!;
    protected BoxCollider entrance = null!;
    protected GameObject cam = null!, cameraItem = null!;
    protected CageMap2Stage4? cage;
    protected Animator cameraCage = null!, monsterCage = null!;
    protected GameObject caged = null!, gasoline = null!;

    /// <summary>Builds the room with <paramref name="rows"/> as its answer ("2,1|3" is two turns) and lets it start.</summary>
    protected void BuildRoom(string rows, bool buttons = false, int cageStage = 5)
    {
        var go = new GameObject("Toilet Room");
        go.SetActive(false);
        go.transform.position = new Vector3(0f, 0f, RoomZ);
        entrance = go.AddComponent<BoxCollider>();
        entrance.isTrigger = true;
        entrance.center = new Vector3(0f, 1f, 0f);
        entrance.size = new Vector3(3f, 2f, 0.5f);
        var clips = Clips("EndView", ("Default", 0f), ("Television", ClipSeconds), ("Television1", ClipSeconds), ("Television2", ClipSeconds));
        tv = AddAnimator(go, clips);
        cam = Child(go.transform, "TV Camera", new Vector3(0f, 2f, -1f));
        cameraItem = Child(go.transform, "Camera Item", new Vector3(4f, 1f, 0f));

        var toiletClips = buttons
            ? Clips(null, ("Default", 0f), ("Press", 0.3f))
            : Clips("LoseGame", ("Default", 0f), ("Appear", AppearSeconds));
        toilets = new ToiletObject[3];
        for (int i = 0; i < 3; i++)
        {
            var t = Child(go.transform, "Toilet " + (i + 1), new Vector3(-2f + 2f * i, 1.6f, 3f));
            t.layer = 0;
            t.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            var toilet = buttons ? t.AddComponent<ButtonTelevionMode>() : t.AddComponent<ToiletObject>();
            toilet.index = i + 1;
            toilet.animator = AddAnimator(t, toiletClips);
            toilet.loseEvent = loseEvent;
            toilet.cam = Child(t.transform, "Monster Camera", new Vector3(0f, 0.5f, -1f));
            toilet.fx = Child(t.transform, "Highlight", Vector3.Zero);
            if (toilet is ButtonTelevionMode button) button.fxActive = Child(t.transform, "Pressed Light", Vector3.Zero);
            toilets[i] = toilet;
        }

        var answer = rows.Length == 0
            ? new List<IntRow>()
            : rows.Split('|').Select(r => new IntRow { row = r.Length == 0 ? [] : r.Split(',').Select(int.Parse).ToArray() }).ToList();
        room = go.AddComponent<ToiletModeController>();
        room.Set("cam", cam).Set("cameraItem", cameraItem).Set("boxCollider", entrance).Set("animator", tv).Set("answer", answer);

        if (buttons)
        {
            cage = go.AddComponent<CageMap2Stage4>();
            cage.stage = cageStage;
            cameraCage = AddAnimator(Child(go.transform, "Camera Cage", new Vector3(4f, 0f, 0f)), Clips(null, ("Idle", 0f), ("Open", 0f)));
            monsterCage = AddAnimator(Child(go.transform, "Monster Cage", new Vector3(-4f, 0f, 0f)), Clips(null, ("Idle", 0f), ("Open", 0f)));
            caged = Child(cameraCage.transform, "Caged Camera", Vector3.Zero);
            gasoline = Child(cameraCage.transform, "Gasoline", Vector3.Zero);
            caged.layer = gasoline.layer = ItemLayer;
            cage.cameraCage = cameraCage;
            cage.monsterCage = monsterCage;
            cage.cameraItem = caged;
            cage.gasolineItem = gasoline;
            cage.monster = new GameObject("Spider Toilet").AddComponent<SpiderToilet>();
        }
        go.SetActive(true);
        if (player == null) SpawnPlayer();
        Run(Step);
    }

    /// <summary>Walks the player through the entrance; the first clip starts.</summary>
    protected void Enter()
    {
        Hold(KeyCode.W);
        Assert.True(engine.RunUntil(() => room.IsViewed, 150, Step));
        Keys.ReleaseAll();
    }

    /// <summary>Walks in and watches the first clip to its end.</summary>
    protected void EnterAndWatch()
    {
        Enter();
        Run(ClipSeconds + 0.1f);
        Assert.True(room.IsChoosing);
    }

    /// <summary>Uses toilet <paramref name="number"/> (from 1), then lets the debounce time pass.</summary>
    protected void Choose(int number)
    {
        toilets[number - 1].ActivateJob();
        Run(0.02f);
    }

    /// <summary>Puts the player in front of toilet <paramref name="number"/> and presses use, as the HUD does.</summary>
    protected void UseThroughPlayer(int number)
    {
        var t = toilets[number - 1].transform.position;
        player.transform.position = new Vector3(t.X, Standing.Y, t.Z - 0.8f);
        Run(Step);
        Assert.Same(toilets[number - 1].gameObject, player.AimedObject);
        player.ClaimItem();
    }

    protected bool Active(GameObject go) => go.activeSelf;
}
