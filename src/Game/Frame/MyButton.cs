/*
 * Watches a button's state after each frame's updates and moves its label root between the rest
 * position and a slightly lowered one.
 */
using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>Sinks a button's label while the button is held down, so the press reads as physical.</summary>
public sealed class MyButton : MonoBehaviour
{
    public Button button = null!;
    public RectTransform _rectTransformTextRoot = null!;
    public Vector2 defaultPos;
    public Vector2 _positionDisable = new(0, -4);
    SelectionState lastState = SelectionState.Normal;
    bool started;

    protected override void Start()
    {
        // The layout position at start is the rest position that later presses are measured from.
        defaultPos = _rectTransformTextRoot.AnchoredPosition;
        started = true;
    }

    protected override void LateUpdate()
    {
        // Before Start, defaultPos is still zero and would throw the label to the origin.
        if (!started) return;
        var state = button.CurrentState;
        if (state == lastState) return;
        lastState = state;
        _rectTransformTextRoot.AnchoredPosition = state == SelectionState.Pressed ? defaultPos + _positionDisable : defaultPos;
    }
}
