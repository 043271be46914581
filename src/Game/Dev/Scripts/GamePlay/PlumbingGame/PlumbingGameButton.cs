using System.Numerics;
using Dev.Scripts.Controller;
using Morvane.Core;
using Tallow;
using Tallow.Tweening;

namespace Dev.Scripts.GamePlay.PlumbingGame;

/// <summary>
/// One tappable pipe tile. Each tap turns its pipe piece (the parent) a quarter turn about the piece's own up
/// axis; position p stands for a local rotation of (0, p x 90, 0).
/// </summary>
public class PlumbingGameButton : BaseMono
{
    public const float QuarterTurn = 90f;
    /// <summary>Seconds the hint's turn to the target takes.</summary>
    public const float CheckTargetSeconds = 0.5f;

#pragma warning disable CS0649 // set from scene data, never by code
    public int maxState = 4;
    public int startPosition;
    public int targetPosition;
    public float duration = 0.5f;
#pragma warning restore CS0649
    public bool isRotating;
    public int currentPosition;

    Quaternion turnFrom;
    Action<float>? applyTurn;
    Action? endTurn;
    bool reportedNoPiece;

    public int StartPosition => startPosition;
    public int TargetPosition => targetPosition;
    public int CurrentPosition => currentPosition;
    public bool IsRotating => isRotating;

    /// <summary>The pipe piece the tile turns.</summary>
    public Transform? Piece
    {
        get
        {
            var piece = transform.parent;
            if (piece != null) return piece;
            if (!reportedNoPiece)
            {
                reportedNoPiece = true;
                Debug.LogError($"PlumbingGameButton '{name}' has no parent pipe piece to turn; it stays as it is.", this);
            }
            return null;
        }
    }

    protected override void Start()
    {
        currentPosition = startPosition;
        SetRotation();
    }

    public static Quaternion Rotation(int position) => Quat.Euler(0f, position * QuarterTurn, 0f);

    public void SetRotation()
    {
        var piece = Piece;
        if (piece != null) piece.localRotation = Rotation(startPosition);
    }

    /// <summary>
    /// Turns the tile one position on and says how the number of tiles in place changed: +1 into its target, -1 out
    /// of it, else 0. A tile still turning ignores the tap.
    /// </summary>
    public int RotateButton()
    {
        if (isRotating) return 0;
        var piece = Piece;
        if (piece == null) return 0;
        isRotating = true;
        var sfx = SFXController.Instance;
        if (sfx) sfx!.PlayAudioOneShot(sfx.SoundManager.pipePuzzle);
        turnFrom = piece.localRotation;
        applyTurn ??= ApplyTurn;
        endTurn ??= EndTurn;
        Tweens.Virtual(0f, QuarterTurn, duration, applyTurn).SetUpdate(false).SetTarget(piece).OnComplete(endTurn);

        int old = currentPosition;
        currentPosition = (old + 1) % Math.Max(1, maxState);
        bool was = old == targetPosition, now = currentPosition == targetPosition;
        return now && !was ? 1 : was && !now ? -1 : 0;
    }

    void ApplyTurn(float angle)
    {
        var piece = transform.parent;
        if (piece != null) piece.localRotation = Quaternion.Normalize(turnFrom * Quat.Euler(0f, angle, 0f));
    }

    void EndTurn() => isRotating = false;

    /// <summary>Turns the piece to its target position; the tile's own position is left as it is.</summary>
    public void CheckTarget()
    {
        var piece = Piece;
        if (piece == null) return;
        // A turn still running would otherwise go on after this one and leave the piece off its target.
        Tweens.Kill(piece);
        isRotating = false;
        piece.TweenLocalRotate(new Vector3(0f, targetPosition * QuarterTurn, 0f), CheckTargetSeconds).SetUpdate(false);
    }

    /// <summary>The tile starts in its target position.</summary>
    public bool GetValue() => startPosition == targetPosition;
}
