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

    // One copy per face, re-armed by enabling it: reactions come at every judgement, so none is made twice.
    private readonly Dictionary<Prefab, SceneObject> _shownFaces = new();

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        // Every face is made with the scene, hidden: the first reaction of a race then only shows it.
        var at = Transform.Position + Vector3.UnitY * EmojiHeight;
        foreach (var list in (ReadOnlySpan<List<Prefab>>)[goodEmojis, badEmojis])
            foreach (var template in list)
                if (!_shownFaces.ContainsKey(template)) _shownFaces[template] = MakeFace(template, at, active: false);
    }

    private SceneObject MakeFace(Prefab template, Vector3 at, bool active)
    {
        var copy = active ? Instantiate(template, at, Quaternion.Identity) : Engine.InstantiateInactive(template, at, Quaternion.Identity);
        copy.Transform.LocalScale *= EmojiScale;
        return copy;
    }

    /// <summary>One reaction; it replaces this spectator's previous emoji at once.</summary>
    public void PlayAnimation(bool sucess)
    {
        if (EngineObject.Alive(activeParticle)) activeParticle!.SetActive(false);
        anim?.SetTrigger(sucess ? CheerTrigger : WrongTrigger);

        var emojis = sucess ? goodEmojis : badEmojis;
        if (emojis.Count == 0)
        {
            Log.Warning($"Spectator '{Name}' has no {(sucess ? "good" : "bad")} emoji to show");
            activeParticle = null;
            return;
        }
        var template = emojis[Random.Range(0, emojis.Count)];
        var at = Transform.Position + Vector3.UnitY * EmojiHeight;
        if (_shownFaces.TryGetValue(template, out var copy) && EngineObject.Alive(copy))
        {
            copy.Transform.Position = at;
            copy.SetActive(true);
        }
        else _shownFaces[template] = copy = MakeFace(template, at, active: true);
        activeParticle = copy;
    }
}
