namespace LastElevator.Tools.Maps.Gameplay;

/// <summary>The game's shared data assets that the gameplay placers wire their components to.</summary>
public static class GameAssets
{
    /// <summary>The frame ticker: per-frame components tick only with it and their tick flags set.</summary>
    public static readonly AssetRef Ticker = Refs.Asset("Data/Home/Ticker");
    public static readonly AssetRef Lose = Refs.Asset("Data/Game/Events/Lose");
    public static readonly AssetRef Win = Refs.Asset("Data/Game/Events/Win");
    /// <summary>Raised by the lose popup's rewarded ad: the map puts the player and its chases back.</summary>
    public static readonly AssetRef Revive = Refs.Asset("Data/GameUI/Events/Revive");
    /// <summary>A paid hint: the puzzle on screen shows it.</summary>
    public static readonly AssetRef HintGranted = Refs.Asset("Data/GameUI/Events/HintGranted");
    /// <summary>The direction hint was bought: the arrows of the stage light up.</summary>
    public static readonly AssetRef ShowDirection = Refs.Asset("Data/GameUI/Events/ShowDirection");
    /// <summary>Drags on the look area: the player turns, and so does the security camera looked through.</summary>
    public static readonly AssetRef LookDrag = Refs.Asset("Data/GameUI/Events/LookDrag");
    /// <summary>The code typed into the password pad.</summary>
    public static readonly AssetRef SubmitPassword = Refs.Asset("Data/GameUI/Events/SubmitPassword");
    /// <summary>Raised by the game scene once it is built and uncovered.</summary>
    public static readonly AssetRef LoadingDone = Refs.Asset("Data/Home/LoadingDone");

    // Item counts: one variable per kind of item, shared by every map.
    public static readonly AssetRef BatteryCount = Refs.Asset("Data/Game/Items/BatteryCount");
    public static readonly AssetRef RemoteCount = Refs.Asset("Data/Game/Items/RemoteCount");
    public static readonly AssetRef KeyCardCount = Refs.Asset("Data/Game/Items/KeyCardCount");
    public static readonly AssetRef CameraCount = Refs.Asset("Data/Game/Items/CameraCount");

    /// <summary>The sound a monster's catch plays (the catalogue's own clip and volume).</summary>
    public const string SpiderScareClip = "Audio/spider_toilet_jumpscare.wav";

    /// <summary>Draw order of the cameras: the player's eyes above the security views, cut-scenes above both.</summary>
    public const float SecurityViewDepth = 5f, CutSceneDepth = 10f, JumpScareDepth = 12f;
}
