using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tweening;
using QuickChange.Engine.UI;

namespace QuickChange.Game.Flow;

/// <summary>
/// The full-screen black cover of a level scene, on an object with a UI <see cref="Image"/>. It hides
/// the scene while it opens and while the game leaves it; while <see cref="isLoading"/> is set the
/// immediate GUI shows "Loading..." in the middle of the screen. Only the alpha ever changes, and every
/// fade runs on real time, so a paused game still gets covered. The first level scene of a run keeps its
/// cover until the app-open ad step is over (<c>BlackImage.FirstLoad.cs</c>, where present).
/// </summary>
public sealed partial class BlackImage : Behaviour
{
    public const string LoadingText = "Loading...";
    public const int LoadingFontSize = 45;
    public const int LoadingWidth = 250;
    public const int LoadingHeight = 100;

    /// <summary>The fade-out before a scene's first frame (fixed; not the level manager's fadeTime).</summary>
    public const float SceneOpenFadeOutSeconds = 0.6f;

    /// <summary>Seconds between the ad SDK's initialised notification and the app-open request.</summary>
    public const int AppOpenLoadTimeoutSeconds = 6;

    /// <summary>Milliseconds between the app-open request and the start of the cover's fade-out.</summary>
    public const int AppOpenShowTimeoutMilliseconds = 500;

    /// <summary>True from program start until the first-load transition has lifted the first cover of the run.</summary>
    public static bool firstLoad = true;

    /// <summary>The image that is faded: always this object's own (set on creation).</summary>
    public Image? img;

    /// <summary>Scene setting: start transparent instead of opaque.</summary>
    public bool startFaded;

    /// <summary>While true, "Loading..." is drawn and the cover takes the presses meant for the UI beneath.
    /// It changes when a fade starts, not when it ends.</summary>
    public bool isLoading
    {
        get => _isLoading;
        set
        {
            _isLoading = value;
            // A covered scene ignores taps; a lifted (or lifting) cover lets them through.
            if (Alive(img)) img!.RaycastTarget = value;
        }
    }

    private bool _isLoading;

    private GuiStyle? _loadingStyle;

    protected override void OnCreate()
    {
        img = GetComponent<Image>();
        if (img is null) Log.Warning($"BlackImage on '{Name}' has no Image on its object; it cannot cover the scene");
        else
        {
            img.Color = Color.Black with { A = startFaded ? 0f : 1f };
            img.RaycastTarget = _isLoading;
        }
        SubscribeFirstLoadHandler();
    }

    protected override void OnStart()
    {
        if (firstLoad) isLoading = true;
        else FadeOut(SceneOpenFadeOutSeconds);
    }

    protected override void OnDestroy() => UnsubscribeFirstLoadHandler();

    /// <summary>Starts fading the cover to opaque over <paramref name="fadeSpeed"/> seconds of real time and shows the label at once.</summary>
    public void FadeIn(float fadeSpeed)
    {
        Fade(1f, fadeSpeed);
        isLoading = true;
    }

    /// <summary>Starts fading the cover to transparent over <paramref name="fadeSpeed"/> seconds of real time and hides the label at once.</summary>
    public void FadeOut(float fadeSpeed)
    {
        Fade(0f, fadeSpeed);
        isLoading = false;
    }

    // A new fade does not cancel one still running; the library's default easing applies.
    private void Fade(float alpha, float seconds)
    {
        if (Alive(img)) img!.DoFade(alpha, seconds).SetUpdate(ignoreTimeScale: true);
    }

    /// <summary>Where the label goes: 250 × 100 pixels centred with integer (truncating) halves.</summary>
    public static Rect LoadingRect(int screenWidth, int screenHeight) =>
        new((screenWidth - LoadingWidth) / 2, (screenHeight - LoadingHeight) / 2, LoadingWidth, LoadingHeight);

    protected override void OnGui()
    {
        if (!isLoading) return;
        // A private copy of the skin's label style, made once rather than every frame; the skin itself is never changed.
        _loadingStyle ??= new GuiStyle(Engine.Gui.Skin.Label) { FontSize = LoadingFontSize };
        Engine.Gui.Label(LoadingRect(Engine.Screen.Width, Engine.Screen.Height), LoadingText, _loadingStyle);
    }

    /// <summary>Subscribes the first-load handler to the ad SDK's initialised notification (the start-up sequence).</summary>
    partial void SubscribeFirstLoadHandler();

    partial void UnsubscribeFirstLoadHandler();
}
