using System.Collections;
using System.Numerics;
using Tabrunex.Platform;

namespace UIToolkit.UI;

/// <summary>
/// A way from the view it sits in (its source) to a target view: swap, present on top or
/// dismiss, at once or animated. Performing it is always deferred to the next run of
/// delayed calls, so it never runs inside the caller's own event or network callback.
/// </summary>
public sealed class UISegue : Component
{
    public UIView? targetView { get; set; }
    public TransitionType transitionType { get; set; } = TransitionType.swap;
    public bool animatedTransition { get; set; }
    public AnimatedTransitionType animatedTransitionType { get; set; } = AnimatedTransitionType.pushLeft;
    public float transitionTime { get; set; } = 0.35f;

    /// <summary>The nearest view among this object and its ancestors.</summary>
    public UIView? sourceView => GetComponentInParent<UIView>();

    private bool HidesSource => transitionType is TransitionType.swap or TransitionType.dismiss;
    private bool ShowsTarget => transitionType is TransitionType.swap or TransitionType.presentOnTop && targetView != null;

    public override void Awake()
    {
        if (transitionType == TransitionType.swap && targetView == null)
            Engine.Log.Error(name + " target view is unassigned");
    }

    /// <summary>Starts the transition on the next run of delayed calls; a second call before then adds nothing.</summary>
    public void Perform()
    {
        // Run twice, every view hook would run twice (a double tap, two replies in one frame).
        if (!IsCallPending(nameof(Transition))) CallLater(nameof(Transition), 0);
    }

    private void Transition()
    {
        var source = sourceView;
        var target = targetView;
        bool hide = HidesSource && source != null;
        bool show = ShowsTarget;
        if (transitionType == TransitionType.presentOnTop && source?.camera is { } below && target?.camera is { } above)
            above.depth = below.depth + 1;

        if (!animatedTransition)
        {
            if (hide) source!.ViewWillDissappear();
            if (show) target!.ViewWillAppear(source);
            if (hide) source!.SetVisible(false);
            if (show) { target!.SetAlpha(1); target.SetVisible(true); }
            Complete(source, target, hide, show);
            return;
        }

        if (hide) source!.ViewWillDissappear();
        if (show) target!.ViewWillAppear(source);
        if (animatedTransitionType == AnimatedTransitionType.fade)
            StartCoroutine(Fade(source, target, hide, show));
        else
            Push(source, target, hide, show, animatedTransitionType == AnimatedTransitionType.pushLeft ? -1 : 1);
    }

    private void Push(UIView? source, UIView? target, bool hide, bool show, int direction)
    {
        if (hide && source!.viewContent is { } from)
        {
            Engine.Tweens.MoveLocalX(from, direction * Engine.Ui.LayoutArea.Width, transitionTime).OnComplete(() =>
            {
                source.SetVisible(false);
                if (!show) Complete(source, target, hide, show);
            });
        }
        else if (hide)
        {
            source!.SetVisible(false);
            if (!show) Complete(source, target, hide, show);
        }
        if (!show) return;
        target!.SetAlpha(1);
        if (target.viewContent is { } to)
        {
            to.LocalPosition = new Vector2(-direction * Engine.Ui.LayoutArea.Width, to.LocalPosition.Y);
            target.SetVisible(true);
            Engine.Tweens.MoveLocalX(to, 0, transitionTime).OnComplete(() => Complete(source, target, hide, show));
        }
        else
        {
            target.SetVisible(true);
            Complete(source, target, hide, show);
        }
    }

    private IEnumerator Fade(UIView? source, UIView? target, bool hide, bool show)
    {
        float half = transitionTime * 0.5f;
        // Waits are measured from the start, so frame rounding never stretches the whole fade.
        float start = Time.time;
        if (show)
        {
            target!.SetAlpha(0);
            target.SetVisible(true);
            if (target.viewContent is { } content) content.LocalPosition = content.LocalPosition with { X = 0 };
            if (target.canvasGroup is { } group) Engine.Tweens.Alpha(group, 1, half);
            yield return new WaitForSeconds(start + half - Time.time);
        }
        if (hide)
        {
            float end = start + (show ? transitionTime : half);
            if (source!.canvasGroup is { } group) Engine.Tweens.Alpha(group, 0, end - Time.time);
            yield return new WaitForSeconds(end - Time.time);
            source.SetVisible(false);
        }
        Complete(source, target, hide, show);
    }

    private static void Complete(UIView? source, UIView? target, bool hide, bool show)
    {
        if (hide)
        {
            source!.ViewDisappeared();
            if (source.viewContent is { } content) content.LocalPosition = content.LocalPosition with { X = 0 };
        }
        if (show) target!.ViewAppeared();
    }
}
