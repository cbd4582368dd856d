using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art.Icons;
using QuickChange.Game.Wardrobe;

namespace QuickChange.Game.Content.Art.Characters;

/// <summary>
/// What a wardrobe look puts on the player's runner: a hairdo, the colour of the everyday suit and a
/// trail. None of it touches an outfit's pieces or the four suits an outfit brings of its own.
/// </summary>
public static class LookArt
{
    /// <summary>Which of <see cref="SkinMaterials.All"/> is the everyday suit that a tracksuit look recolours.</summary>
    public const int EverydaySkinIndex = 1;
    public const string EverydaySuitColour = "#4f7fd1";
    public const string TrailName = "LookTrail";

    public static Material Suit(Look look) =>
        look.SuitColour is null ? SkinMaterials.All[EverydaySkinIndex] : Palette.Get(look.SuitColour);

    /// <summary>
    /// The trail of <paramref name="kind"/> on a runner's root, or null for none. Its particles are
    /// left where they were spawned, low on the floor behind the runner, so from the running camera
    /// they lie below the runner's feet and never in front of the outfit. It emits nothing until
    /// the runner moves (see <see cref="TrailByPace"/>).
    /// </summary>
    public static SceneObject? Trail(Transform runnerRoot, TrailKind kind)
    {
        if (kind == TrailKind.None) return null;
        var obj = runnerRoot.SceneObject.Engine.CreateObject(TrailName, runnerRoot);
        obj.Transform.LocalPosition = new Vector3(0f, 0.12f, -0.35f);
        var e = obj.AddComponent<ParticleEmitter>();
        e.Rate = 0f;
        e.MaxParticles = 160;
        e.Direction = Vector3.UnitY;
        e.Spread = 50f;
        e.Speed = 0.6f;
        e.Gravity = Vector3.Zero;
        e.Lifetime = 0.9f;
        e.SpawnBox = new Vector3(0.35f, 0.05f, 0.15f);
        e.FadeOut = true;
        float rate;
        switch (kind)
        {
            case TrailKind.Sparkles:
                e.Kind = ParticleKind.Spark;
                e.StartSize = 0.16f; e.EndSize = 0.03f;
                e.Palette = [Color.White, Color.FromHex("#fff3a0"), Color.FromHex("#9be7ff")];
                rate = 60f;
                break;
            case TrailKind.Hearts:
                e.Kind = ParticleKind.Sprite;
                e.Sprite = LookPictures.TrailHeart;
                e.StartSize = 0.34f; e.EndSize = 0.18f;
                e.Palette = [Color.FromHex("#ff5c8a"), Color.FromHex("#ff3b7a"), Color.FromHex("#ff8fb3")];
                rate = 22f;
                break;
            case TrailKind.Stars:
                e.Kind = ParticleKind.Sprite;
                e.Sprite = LookPictures.TrailStar;
                e.StartSize = 0.32f; e.EndSize = 0.14f;
                e.Palette = [Color.FromHex("#ffd23f"), Color.FromHex("#58c4ff"), Color.FromHex("#b388ff")];
                rate = 24f;
                break;
            default:
                e.Kind = ParticleKind.Confetti;
                e.Spread = 25f;
                e.Speed = 0.3f;
                e.StartSize = 0.24f; e.EndSize = 0.2f;
                e.Lifetime = 1f;
                e.Palette = [Color.FromHex("#ff4d4d"), Color.FromHex("#ffa53d"), Color.FromHex("#ffe14d"), Color.FromHex("#5fd35f"), Color.FromHex("#4da6ff"), Color.FromHex("#9b6bff")];
                rate = 140f;
                break;
        }
        obj.AddComponent<TrailByPace>().runningRate = rate;
        return obj;
    }
}

/// <summary>Lets a trail emit only while its runner is on the move, so nothing piles up at the start line or the finish.</summary>
public sealed class TrailByPace : Behaviour
{
    public const float MovingSpeed = 1f;
    public float runningRate;
    private ParticleEmitter? _emitter;
    private Rigidbody? _body;

    protected override void OnCreate()
    {
        _emitter = GetComponent<ParticleEmitter>();
        _body = Transform.Parent?.SceneObject.GetComponent<Rigidbody>();
    }

    protected override void OnUpdate()
    {
        if (_emitter is null) return;
        bool moving = Alive(_body) && _body!.Velocity.LengthSquared() > MovingSpeed * MovingSpeed;
        _emitter.Rate = moving ? runningRate : 0f;
    }
}
