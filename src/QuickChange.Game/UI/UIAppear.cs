/*
 * Enabling the element can start In, which raises the started event, clamps the timings and builds
 * one tween for the chosen animation. Delayed queues that tween behind its wait and hooks up
 * InComplete, which may start a routine that calls Out after a pause. Out takes the same path to
 * OutComplete, which may start the routine that destroys the scene object. OnCreate has to run
 * before either direction, because it captures the starting position and scale and builds the two
 * completion callbacks.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Tweening;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;

namespace QuickChange.Game.UI;

/// <summary>
/// Animates a UI element in (slide, pop or fade) and out again, each direction with its own delay,
/// duration, easing and started/completed events; optionally leaves by itself after a wait and
/// destroys itself afterwards. Everything runs on game time, so a paused game freezes it.
/// </summary>
public sealed class UIAppear : Behaviour
{
    public const string BothEventsWarning = "Both NoneEvent and InEvents being called! Use with care";

    /// <summary>
    /// Applied when In or Out runs, not when the fields are set: a delayIn of 12 counts as 10, and
    /// a durationIn of 0 counts as 0.1. AutoOutTimer and AutoDestroyTimer are used as given.
    /// </summary>
    public static readonly EditorRange DelayRange = new(0f, 10f);
    public static readonly EditorRange DurationRange = new(0.1f, 5f);
    public static readonly EditorRange AlphaRange = new(0f, 1f);

    // In
    public UIAnimationType InAnimation = UIAnimationType.None;
    public bool InOnStart;
    public float delayIn;
    public float durationIn = 0.5f;
    /// <summary>
    /// Shapes the scale and slide tweens; the fades don't read it.
    /// </summary>
    public Ease easeTypeIn = Ease.InOutSine;
    public UiEvent inStartEvent = new();
    public UiEvent inCompleteEvent = new();
    public Vector3 finalPosIn;
    /// <summary>
    /// When false, In overwrites both scale fields below, growing the element from zero to the
    /// scale it has at that moment.
    /// </summary>
    public bool customFinalScale;
    public Vector3 initialScaleIn = Vector3.One;
    public Vector3 finalScaleIn = Vector3.One;
    /// <summary>Fade the Image Alpha or Fade including all children.</summary>
    public bool fadeThisOnly = true;
    public float finalAlpha = 1f;

    // Out
    public UIAnimationType OutAnimation = UIAnimationType.None;
    public bool AutoOut;
    public float AutoOutTimer;
    public bool AutoDestroy;
    public float AutoDestroyTimer;
    public float delayOut;
    public float durationOut = 0.5f;
    public Ease easeTypeOut = Ease.InOutSine;
    public UiEvent outStartEvent = new();
    public UiEvent outCompleteEvent = new();
    /// <summary>
    /// When true, Out replaces finalPosOut with the position captured on creation, so a value set
    /// there is lost.
    /// </summary>
    public bool useInitialPos;
    public Vector3 finalPosOut;
    /// <summary>
    /// Chooses where the scale exit ends: the scale captured on creation when true, zero when
    /// false.
    /// </summary>
    public bool useInitialScale;

    /// <summary>
    /// Raises noneEvent on each enabling, whatever the animation types are.
    /// </summary>
    public bool useNoneEvent;
    public UiEvent noneEvent = new();

    private RectTransform? rectTransform;
    private Vector3 initialPosIn;
    private Vector3 initialScale;
    private Action? _inComplete;
    private Action? _outComplete;

    /// <summary>The anchored position captured on creation, with a third component of 0.</summary>
    public Vector3 InitialPosIn => initialPosIn;

    /// <summary>The local scale captured on creation.</summary>
    public Vector3 InitialScale => initialScale;

    protected override void OnCreate()
    {
        rectTransform = GetComponent<RectTransform>();
        var anchored = rectTransform?.AnchoredPosition ?? Vector3.Zero;
        initialPosIn = new Vector3(anchored.X, anchored.Y, 0f);
        initialScale = Transform.LocalScale;
        // Kept in fields so that repeated runs reuse the same two delegates.
        _inComplete = InComplete;
        _outComplete = OutComplete;
    }

    /// <summary>
    /// Despite its name, InOnStart is read here, so the entrance plays again each time the element
    /// is enabled. When both flags are set, noneEvent is raised before the entrance's started
    /// event.
    /// </summary>
    protected override void OnEnable()
    {
        if (InOnStart && useNoneEvent) Log.Warning(BothEventsWarning);
        if (useNoneEvent) noneEvent.Invoke();
        if (InOnStart) In();
    }

    /// <summary>
    /// With UIAnimationType.None only the started event is raised: no tween is built, so InComplete
    /// doesn't run from here and the automatic exit isn't armed.
    /// </summary>
    public void In()
    {
        inStartEvent.Invoke();
        float delay = DelayRange.Clamp(delayIn);
        float duration = DurationRange.Clamp(durationIn);
        switch (InAnimation)
        {
            case UIAnimationType.Fade when fadeThisOnly:
                // The started event has already gone out by now; leaving here means no completed
                // event follows.
                if (GetComponent<Image>() is not { } image) { MissingPart("an image"); return; }
                // The tint is dropped on purpose: the element fades in as plain white.
                image.Color = new Color(1f, 1f, 1f, 0f);
                Delayed(delay, image.DoFade(AlphaRange.Clamp(finalAlpha), duration), _inComplete!);
                break;
            case UIAnimationType.Fade:
                var group = SceneObject.AddComponent<CanvasGroup>();
                group.Alpha = 0f;
                Delayed(delay, group.DoFade(AlphaRange.Clamp(finalAlpha), duration), _inComplete!);
                break;
            case UIAnimationType.Scaler:
                if (!customFinalScale)
                {
                    // The current scale becomes the target, so it must be read before the next
                    // step shrinks the element. At a scale of 1.2 the element drops to 0 and grows
                    // back to 1.2.
                    finalScaleIn = Transform.LocalScale;
                    initialScaleIn = Vector3.Zero;
                }
                Transform.LocalScale = initialScaleIn;
                Delayed(delay, Transform.DoScale(finalScaleIn, duration).SetEase(easeTypeIn), _inComplete!);
                break;
            case UIAnimationType.Slider:
                if (rectTransform is null) { MissingPart("a rect transform"); return; }
                // The slide begins wherever the element stands when the tween starts, so its
                // off-screen starting place must be set beforehand.
                Delayed(delay, rectTransform.DoAnchorPos(finalPosIn, duration).SetEase(easeTypeIn).SetSnapping(false), _inComplete!);
                break;
        }
    }

    public void Out()
    {
        outStartEvent.Invoke();
        float delay = DelayRange.Clamp(delayOut);
        float duration = DurationRange.Clamp(durationOut);
        switch (OutAnimation)
        {
            case UIAnimationType.Fade when fadeThisOnly:
                if (GetComponent<Image>() is not { } image) { MissingPart("an image"); return; }
                Delayed(delay, image.DoFade(0f, duration), _outComplete!);
                break;
            case UIAnimationType.Fade:
                // Reuses the group a fade-in left behind, and adds one if the element has none.
                var group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
                Log.Info("CG " + group.SceneObject);
                Delayed(delay, group.DoFade(0f, duration), _outComplete!);
                break;
            case UIAnimationType.Scaler:
                var target = useInitialScale ? initialScale : Vector3.Zero;
                Delayed(delay, Transform.DoScale(target, duration).SetEase(easeTypeOut), _outComplete!);
                break;
            case UIAnimationType.Slider:
                if (useInitialPos) finalPosOut = initialPosIn;
                Log.Info(VectorText(finalPosOut));
                Log.Info(VectorText(initialPosIn));
                if (rectTransform is null) { MissingPart("a rect transform"); return; }
                Delayed(delay, rectTransform.DoAnchorPos(finalPosOut, duration).SetEase(easeTypeOut).SetSnapping(false), _outComplete!);
                break;
        }
    }

    /// <summary>Called when the in-tween ends: arms the automatic exit, then tells the listeners.</summary>
    public void InComplete()
    {
        // An element hidden by the time its entrance ends gets no automatic exit, though its
        // listeners are still told.
        if (AutoOut && SceneObject.ActiveInHierarchy) StartRoutine(OutAfter(AutoOutTimer));
        inCompleteEvent.Invoke();
    }

    /// <summary>Called when the out-tween ends: arms the self-destruction, then tells the listeners.</summary>
    public void OutComplete()
    {
        if (AutoDestroy && SceneObject.ActiveInHierarchy) StartRoutine(DestroyAfter(AutoDestroyTimer));
        outCompleteEvent.Invoke();
    }

    private IEnumerator OutAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Out();
    }

    private IEnumerator DestroyAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(SceneObject);
    }

    /// <summary>Waits the direction's delay, then plays the tween, which reports its end.</summary>
    private void Delayed(float delay, Tween tween, Action onComplete)
    {
        // The callback sits on the tween itself, which comes last in the sequence, so it runs
        // after both wait and movement: a delay of 0.5 and a duration of 0.5 complete at 1.
        tween.OnComplete(onComplete);
        Engine.Tweens.Sequence().AppendInterval(delay).Append(tween);
    }

    /// <summary>
    /// Serves both directions, so the message names both animation types.
    /// </summary>
    private void MissingPart(string part) =>
        Log.Warning($"UIAppear on '{Name}' needs {part} for its {InAnimation}/{OutAnimation} animation; it is skipped");

    /// <summary>
    /// The invariant culture keeps the decimal point the same in the log on every system locale.
    /// </summary>
    private static string VectorText(Vector3 v) => v.ToString(null, CultureInfo.InvariantCulture);
}
