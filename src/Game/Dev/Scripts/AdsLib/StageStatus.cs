/*
 * Stage outcome passed to FirebaseManager.StageLogEvent, whose empty body ignores it.
 */
namespace Dev.Scripts.AdsLib;

public enum StageStatus
{
    Win = 0,
    Lose = 1,
    Leave = 2,
}
