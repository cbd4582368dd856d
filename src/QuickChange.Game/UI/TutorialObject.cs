using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Tweening;
using QuickChange.Engine.UI;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Audio;

namespace QuickChange.Game.UI;

/// <summary>
/// A tutorial stop on the track: when the player's runner enters it the game pauses, a text panel
/// and an outfit icon appear with a pointing hand under the icon, and tapping the icon's button
/// resumes the run. The first stop shows icon one, every later stop icon two.
/// </summary>
public sealed class TutorialObject : Behaviour
{
    /// <summary>Real-time wait before the hand is placed, so the icon's layout has settled.</summary>
    public const float HandDelaySeconds = 0.05f;

    /// <summary>Where the hand sits relative to the icon it points at: wholly below it, so the icon's name stays readable.</summary>
    public static readonly Vector3 HandOffset = new(0f, -200f, 0f);

    public RectTransform? iconOne;
    public RectTransform? iconTwo;
    public SceneObject? textImage;
    public Label? textMessage;
    public RectTransform? hand;
    public int helpNumber = 1;

    private Action? _resume;
    private Action? _showHand;
    private Action? _handUnderIconOne;
    private Action? _handUnderIconTwo;

    protected override void OnCreate()
    {
        _resume = ResumeGame;
        // These real-time calls are not tied to the scene: one that fires after the scene has gone finds the hand dead.
        _showHand = () => { if (EngineObject.Alive(hand)) hand!.SceneObject.SetActive(true); };
        _handUnderIconOne = () => PlaceHandUnder(iconOne);
        _handUnderIconTwo = () => PlaceHandUnder(iconTwo);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (other.GetComponent<PlayerScript>() is { isAI: false }) ShowHelp();
    }

    public void ShowHelp()
    {
        if (helpNumber is 1 or 2) GameSounds.TutorialStop(Engine);
        switch (helpNumber)
        {
            case 1:
                textImage?.SetActive(true);
                iconOne?.SceneObject.SetActive(true);
                hand?.SceneObject.SetActive(true);
                Engine.Tweens.DelayedCall(HandDelaySeconds, _handUnderIconOne!, ignoreTimeScale: true);
                ButtonOf(iconOne)?.OnClick.AddListener(_resume!);
                helpNumber = 2;
                Time.TimeScale = 0f;
                break;
            case 2:
                textImage?.SetActive(true);
                iconTwo?.SceneObject.SetActive(true);
                ButtonOf(iconTwo)?.OnClick.AddListener(_resume!);
                Engine.Tweens.DelayedCall(HandDelaySeconds, _showHand!, ignoreTimeScale: true);
                Engine.Tweens.DelayedCall(HandDelaySeconds, _handUnderIconTwo!, ignoreTimeScale: true);
                Time.TimeScale = 0f;
                break;
        }
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        ButtonOf(iconOne)?.OnClick.RemoveListener(_resume!);
        ButtonOf(iconTwo)?.OnClick.RemoveListener(_resume!);
        hand?.SceneObject.SetActive(false);
        textMessage?.SceneObject.SetActive(false);
        textImage?.SetActive(false);
    }

    private void PlaceHandUnder(RectTransform? icon)
    {
        if (hand is null || icon is null || !hand.IsAlive || !icon.IsAlive) return;
        // Canvas units, y up: the hand sits below the icon whatever the window size.
        hand.Position = icon.Position + HandOffset;
    }

    private static Button? ButtonOf(RectTransform? icon) =>
        icon is null || !icon.IsAlive ? null : icon.SceneObject.GetComponentInChildren<Button>(includeInactive: true);
}
