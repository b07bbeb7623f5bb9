using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// A gate driven by a floor button: either a sliding part that goes to its open marker and back to where it
/// stood at the gate's first frame on successive activations, or an animated gate whose "Activate" trigger
/// fires at every activation.
/// </summary>
public class ActivableElement : ZTBehaviour
{
    /// <summary>True: <see cref="movableElement"/> slides; false: the animator's trigger plays.</summary>
    public bool movable;

    public Transform? movableElement;

    /// <summary>Its world position at each opening is where the slide goes.</summary>
    public Transform? movableEndPos;

    /// <summary>Seconds of one slide, either way.</summary>
    public float movableTime;

    /// <summary>World position of <see cref="movableElement"/> at the gate's first frame: the shut position.</summary>
    [NotAuthored] private Vector3 _movableOriginPos;

    /// <summary>For a sliding gate: at, or moving toward, the open position.</summary>
    [NotAuthored] private bool _activated;

    [NotAuthored] private Animator? _animator;

    internal bool activated => _activated;

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        if (movable && movableElement != null) _movableOriginPos = movableElement.position;
    }

    /// <summary>Opens or toggles the gate. A slide still running is not stopped: the new one starts beside it.</summary>
    public void Activate()
    {
        if (movable)
        {
            if (movableElement == null)
                Log.Warning($"[ActivableElement] '{name}' slides but has no moving part");
            else if (_activated)
            {
                _activated = false;
                movableElement.TweenMove(_movableOriginPos, movableTime);
            }
            else if (movableEndPos == null)
                Log.Warning($"[ActivableElement] '{name}' slides but has no open position");
            else
            {
                _activated = true;
                movableElement.TweenMove(movableEndPos.position, movableTime);
            }
        }
        else if (_animator != null)
        {
            _animator.SetTrigger("Activate");
        }
        ZTMANAGER?.soundManager?.PlayEffect("GatesOpenFuturist", 1f, "", 0.03f);
    }
}
