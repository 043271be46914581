/*
 * Keeps the player's place in an ordered list of levels, with the stored level id and completed
 * count as its shared state. Initialize comes first: it numbers the levels and moves a stored
 * state on to a playable one. After that OnLevelStart, OnLevelCompleted, OnLevelFailed and
 * OnLevelRestart each look the id up through Known, write the new state, save, and then raise
 * their channels. OnLevelCompleted only raises the count; the current level changes when
 * OnNextLevel turns that count into a level through GetNextLevel.
 */
using System.Globalization;
using Morvane.Core;
using Morvane.DataStorage;
using Morvane.DebugUtils;
using Morvane.Events;
using Tallow;
using Event = Morvane.Events.Event;

namespace Morvane.LevelSystem;

/// <summary>
/// The linear level progression: which level is current, how many were completed, the play state and the start
/// count of every level, all kept in the data store. Every level event saves the store before it raises anything.
/// A manager without levels, or asked about a level it does not hold, reports it and changes nothing.
/// </summary>
public class LevelManager : BaseSO, ISerializationCallbackReceiver
{
    public enum PlayState
    {
        FirstTimePlay = 0,
        Playing = 1,
        Completed = 2,
        Failed = 3,
    }

    /// <summary>
    /// Decides what GetNextLevel returns once the completed count has reached the number of levels.
    /// </summary>
    public enum RunOutOfLevel
    {
        PlayFromBeginning = 0,
        PlayLastLevel = 1,
        PlayRandomLevel = 2,
    }

    /// <summary>
    /// These keys name saved values, so changing one leaves existing progress unread under the old
    /// name.
    /// </summary>
    public const string LEVEL_ID_KEY = "LEVEL_ID";
    public const string PLAY_STATE_KEY = "PLAY_STATE";
    public const string COMPLETED_LEVEL_COUNT_KEY = "COMPLETED_LEVEL_COUNT";
    const string AttemptKeyPrefix = "attempt_";

    // Levels come in groups of six for the random rule: after the last of a group it jumps to the start of another.
    const int GroupSize = 6;

#pragma warning disable CS0649 // set from scene data, never by code
    [SerializeField] RunOutOfLevel runOutOfLevel;
    [SerializeField] DictionaryEvent? analyticsLevelStartEvent;
    [SerializeField] DictionaryEvent? analyticsLevelCompletedEvent;
    [SerializeField] DictionaryEvent? analyticsLevelFailedEvent;
    [SerializeField] DictionaryEvent? analyticsLevelRestartEvent;
    [SerializeField] Event? levelEndedEvent;
    [SerializeField] LevelData?[]? levels;
#pragma warning restore CS0649

    /// <summary>
    /// Guards the one-time setup, and is set before the work starts because that work can call
    /// GetCurrentLevel, which would otherwise enter Initialize again.
    /// </summary>
    bool initialized;

    /// <summary>Where the random rule draws from; tests give it a seeded source.</summary>
    public Random RandomSource { get; set; } = Random.Shared;

    public string LevelID
    {
        get => GameData.Get(LEVEL_ID_KEY, string.Empty);
        set => GameData.Set(LEVEL_ID_KEY, value);
    }

    public PlayState State
    {
        get => GameData.Get(PLAY_STATE_KEY, PlayState.FirstTimePlay);
        set => GameData.Set(PLAY_STATE_KEY, value);
    }

    public int CompletedLevelCount
    {
        get => GameData.Get(COMPLETED_LEVEL_COUNT_KEY, 0);
        set => GameData.Set(COMPLETED_LEVEL_COUNT_KEY, value);
    }

    /// <summary>
    /// Completing a level raises the count at once, so one is taken off while the state is
    /// Completed: finishing the third level moves the count from 2 to 3, yet the index stays 2
    /// until OnNextLevel.
    /// </summary>
    public int LevelIndex => State == PlayState.Completed ? CompletedLevelCount - 1 : CompletedLevelCount;

    public int LevelCount => levels?.Length ?? 0;

    public int GetLevelAttempt(string id) => GameData.Get(AttemptKeyPrefix + id, 0);

    public void SetLevelAttempt(string id, int value) => GameData.Set(AttemptKeyPrefix + id, value);

    public void OnBeforeSerialize()
    {
    }

    /// <summary>
    /// Level numbers are not stored, so a freshly loaded asset has to run Initialize again.
    /// </summary>
    public void OnAfterDeserialize() => initialized = false;

    /// <summary>Numbers the levels and settles the stored state; once per load of the asset.</summary>
    public override void Initialize()
    {
        if (initialized) return;
        initialized = true;
        if (!HasLevels(report: true)) return;

        for (int i = 0; i < levels!.Length; i++) levels[i]!.Initialize(i);

        var state = State;
        switch (state)
        {
            case PlayState.FirstTimePlay:
                OnFirstTimePlay();
                break;
            // The last session ended after a completion but before moving on, so the move is made
            // now.
            case PlayState.Completed:
                OnNextLevel();
                break;
            case PlayState.Playing:
            case PlayState.Failed:
                break;
            default:
                // A damaged or foreign save: carry on as if the level were being played.
                Morvlog.LogError($"LevelManager '{name}': the stored play state {(int)state} is not a play state; it is treated as {PlayState.Playing}.");
                break;
        }

        // The stored id may name no level in the list; the completed count then picks one. This
        // path does not save by itself; the new id is written by the next save.
        if (!GetCurrentLevel())
        {
            var next = GetNextLevel();
            if (next) LevelID = next!.Id;
        }
    }

    public LevelData? GetLevel(string id)
    {
        if (levels is null) return null;
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level && string.Equals(level!.Id, id, StringComparison.Ordinal)) return level;
        }
        return null;
    }

    /// <summary>
    /// Unlike the lookup by id, this throws when the index is out of range or there is no list.
    /// </summary>
    public LevelData? GetLevel(int index) => (levels ?? [])[index];

    /// <summary>The level named by the stored id, or none; the display numbers follow it so it shows the completed count.</summary>
    public LevelData? GetCurrentLevel()
    {
        if (!initialized) Initialize();
        if (!HasLevels(report: false)) return null;
        var found = GetLevel(LevelID);
        if (!found) return null;
        int completed = CompletedLevelCount;
        // With 10 levels, 12 completed and the found level at index 2, that level gets 12, the one
        // before it 11 and the one after it 13.
        for (int i = 0; i < levels!.Length; i++) levels[i]!.DisplayIndex = i + completed - found!.Index;
        return found;
    }

    /// <summary>
    /// Works from the completed count, not from the current id, except under the random rule. With
    /// 5 levels and 3 completed it returns index 3.
    /// </summary>
    LevelData? GetNextLevel()
    {
        if (!HasLevels(report: false)) return null;
        int count = levels!.Length;
        // A negative stored count would index before the start of the list, so it counts as 0.
        int completed = Math.Max(0, CompletedLevelCount);
        if (completed < count) return levels[completed];

        switch (runOutOfLevel)
        {
            case RunOutOfLevel.PlayFromBeginning:
                // With 12 levels and 14 completed this gives index 2.
                return levels[completed % count];
            case RunOutOfLevel.PlayLastLevel:
                return levels[count - 1];
            case RunOutOfLevel.PlayRandomLevel:
                return levels[PickAfter(CurrentIndex(), count)];
            default:
                throw new ArgumentOutOfRangeException(nameof(runOutOfLevel), runOutOfLevel, $"LevelManager '{name}': not a rule for running out of levels.");
        }
    }

    // -1 without a current level, so the pick starts over at the first level.
    int CurrentIndex()
    {
        var current = GetCurrentLevel();
        return current ? current!.Index : -1;
    }

    /// <summary>
    /// Inside a group it simply steps on, wrapping at the end: index 3 gives 4. From index 5 of 18
    /// levels there are 3 groups, so k is 1 or 2 (the upper bound is exclusive) and the result is 6
    /// or 12. With only 6 levels the start would be 6, past the end, so it wraps to 0.
    /// </summary>
    int PickAfter(int current, int count)
    {
        int following = (current + 1) % count;
        if (current < 0 || current % GroupSize != GroupSize - 1) return following;
        int groups = count / GroupSize;
        int k = groups > 1 ? RandomSource.Next(1, groups) : 1;
        int start = GroupSize * k;
        // With a single full group there is no other group to jump to.
        return start < count ? start : following;
    }

    /// <summary>
    /// Indexes the first level unchecked; Initialize has already made sure that there is one.
    /// </summary>
    void OnFirstTimePlay()
    {
        State = PlayState.Playing;
        LevelID = levels![0]!.Id;
        GameData.Save();
    }

    public void OnLevelStart(string id)
    {
        var level = Known(id, nameof(OnLevelStart));
        if (!level) return;
        State = PlayState.Playing;
        // Counted before the payload is built, so the first start of a level reports attempt 1.
        SetLevelAttempt(id, GetLevelAttempt(id) + 1);
        GameData.Save();
        Raise(analyticsLevelStartEvent, nameof(analyticsLevelStartEvent), Payload(level!, id));
    }

    public void OnLevelCompleted(string id)
    {
        var level = Known(id, nameof(OnLevelCompleted));
        if (!level) return;
        State = PlayState.Completed;
        CompletedLevelCount += 1;
        GameData.Save();
        Morvlog.Log(string.Format(CultureInfo.InvariantCulture, "Level {0} Completed", level!.Index + 1));
        // Without the ended channel the analytics record is skipped too; progress is already saved
        // by then.
        if (!RaiseEnded()) return;
        Raise(analyticsLevelCompletedEvent, nameof(analyticsLevelCompletedEvent), Payload(level, id));
    }

    public void OnLevelFailed(string id)
    {
        var level = Known(id, nameof(OnLevelFailed));
        if (!level) return;
        State = PlayState.Failed;
        GameData.Save();
        Morvlog.Log(string.Format(CultureInfo.InvariantCulture, "Level {0} failed", level!.Index + 1));
        if (!RaiseEnded()) return;
        Raise(analyticsLevelFailedEvent, nameof(analyticsLevelFailedEvent), Payload(level, id));
    }

    public void OnLevelRestart(string id)
    {
        var level = Known(id, nameof(OnLevelRestart));
        if (!level) return;
        // Replaying a completed level takes its completion back, so finishing it again does not
        // count twice. The test must come before the state is overwritten. The attempt count is
        // left alone here.
        if (State == PlayState.Completed) CompletedLevelCount -= 1;
        State = PlayState.Playing;
        GameData.Save();
        if (!RaiseEnded()) return;
        Raise(analyticsLevelRestartEvent, nameof(analyticsLevelRestartEvent), Payload(level!, id));
    }

    public void OnNextLevel()
    {
        if (!HasLevels(report: true)) return;
        // Must be picked before LevelID changes, since the random rule starts from the current
        // level. The completed count is not touched: OnLevelCompleted has already raised it.
        var next = GetNextLevel();
        if (!next) return;
        LevelID = next!.Id;
        State = PlayState.Playing;
        GameData.Save();
    }

    /// <summary>
    /// Finds the level by reference, not by id, and sets the completed count to its position, so
    /// that completing it leads to the level after it.
    /// </summary>
    public void SetCurrentLevel(LevelData level)
    {
        int position = -1;
        if (levels is not null)
        {
            for (int i = 0; i < levels.Length; i++)
                if (ReferenceEquals(levels[i], level)) { position = i; break; }
        }
        if (position < 0 || !level)
        {
            Morvlog.LogError("Drag level to LevelManager first!");
            return;
        }
        LevelID = level.Id;
        CompletedLevelCount = position;
        State = PlayState.Playing;
        GameData.Save();
    }

    /// <summary>Reports every id that more than one level uses, in the order the ids first occur.</summary>
    public void CheckId()
    {
        // Keeps first-seen order, which a Dictionary does not promise when enumerated.
        var order = new List<string>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var level in levels ?? [])
        {
            if (!level) continue;
            var id = level!.Id;
            if (counts.TryGetValue(id, out int n)) counts[id] = n + 1;
            else
            {
                counts[id] = 1;
                order.Add(id);
            }
        }
        bool any = false;
        foreach (var id in order)
        {
            if (counts[id] < 2) continue;
            any = true;
            // Doubled braces print as single ones, so an id of A is logged as { Id = A }.
            Morvlog.LogError(string.Format(CultureInfo.InvariantCulture, "{{ Id = {0} }}", id));
        }
        if (!any) Morvlog.Log("No duplicate id");
    }

    /// <summary>
    /// One unset entry rejects the whole list, which lets callers use every entry without checking
    /// it. Queries pass false to stay quiet; operations that change progress pass true.
    /// </summary>
    bool HasLevels(bool report)
    {
        if (levels is null || levels.Length == 0)
        {
            if (report) Morvlog.LogError($"LevelManager '{name}' has no levels; the level system does nothing.");
            return false;
        }
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i]) continue;
            if (report) Morvlog.LogError($"LevelManager '{name}': level {i} of '{nameof(levels)}' is not set; the level system does nothing.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Gatekeeper for the level events: they return on null before writing anything, so a bad id
    /// leaves the store untouched.
    /// </summary>
    LevelData? Known(string id, string operation)
    {
        if (!HasLevels(report: true)) return null;
        var level = GetLevel(id);
        if (!level) Morvlog.LogError($"LevelManager '{name}': {operation} was given '{id}', which is not one of its levels; nothing changed.");
        return level;
    }

    bool RaiseEnded()
    {
        if (!levelEndedEvent)
        {
            MissingReference.Report(this, nameof(levelEndedEvent));
            return false;
        }
        levelEndedEvent!.Raise();
        return true;
    }

    /// <summary>
    /// An unset analytics channel is reported under its field name and does not stop the caller.
    /// </summary>
    void Raise(DictionaryEvent? channel, string field, Dictionary<string, object> payload)
    {
        if (!channel)
        {
            MissingReference.Report(this, field);
            return;
        }
        channel!.Raise(payload);
    }

    // Keys in this order: consumers of the analytics records read them as they come.
    Dictionary<string, object> Payload(LevelData level, string id) => new()
    {
        ["index"] = level.Index + 1,
        ["name"] = level.Index,
        ["id"] = id,
        ["attemptNum"] = GetLevelAttempt(id),
    };
}
