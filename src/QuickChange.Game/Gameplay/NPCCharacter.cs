using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Animation;

namespace QuickChange.Game.Gameplay;

/// <summary>A spectator: cheers with a happy emoji or frowns with an unhappy one at each judgement of the player's outfit.</summary>
public sealed class NPCCharacter : Behaviour
{
    public const string CheerTrigger = "Cheer";
    public const string WrongTrigger = "Wrong";
    public const float EmojiHeight = 2f;
    public const float EmojiScale = 0.7f;

    public Animator? anim;
    public List<Prefab> goodEmojis = new();
    public List<Prefab> badEmojis = new();
    public SceneObject? activeParticle;

    protected override void OnCreate() => anim = GetComponent<Animator>();

    /// <summary>One reaction; it replaces this spectator's previous emoji at once.</summary>
    public void PlayAnimation(bool sucess)
    {
        if (EngineObject.Alive(activeParticle)) Destroy(activeParticle);
        anim?.SetTrigger(sucess ? CheerTrigger : WrongTrigger);

        var emojis = sucess ? goodEmojis : badEmojis;
        if (emojis.Count == 0)
        {
            Log.Warning($"Spectator '{Name}' has no {(sucess ? "good" : "bad")} emoji to show");
            activeParticle = null;
            return;
        }
        var template = emojis[Random.Range(0, emojis.Count)];
        var copy = Instantiate(template, Transform.Position + Vector3.UnitY * EmojiHeight, Quaternion.Identity);
        copy.Transform.LocalScale *= EmojiScale;
        activeParticle = copy;
    }
}
