using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Animation;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Audio;

namespace QuickChange.Game.Gameplay;

/// <summary>
/// A runner's outfit and terrain: which costume pieces show, which skin the body wears, which
/// animation plays, and the judgement that a runner dressed for the zone underfoot runs at full
/// speed while any other outfit slows it. Also keeps the runner on the ground every physics step.
/// The outfit operations are in <c>PlayerScript.Outfits.cs</c>.
/// </summary>
public sealed partial class PlayerScript : Behaviour
{
    public const float RayLift = 0.5f;
    public const float GroundClearance = 0.05f;
    public const float WrongOutfitAnimationSpeed = 0.5f;

    public Vector3 hitPoint;
    public Prefab? dressChangeParticle;
    public PlayerMovement? playerMovement;
    public TERRAIN activeOutfit = TERRAIN.CATWALK;
    public bool firstObstacle = true;
    public bool isAI;
    public SceneObject? youLabel;
    public List<SceneObject> OfficeOutfitParts = new();
    public List<SceneObject> SwimmingOutfitParts = new();
    public List<SceneObject> ClimbingOutfitParts = new();
    public List<SceneObject> RestaurantOutfitParts = new();
    public List<SceneObject> BirthdayOutfitParts = new();
    public List<SceneObject> FuneralOutfitParts = new();
    public List<SceneObject> WeddingOutfitParts = new();
    public List<SceneObject> ChristmasOutfitParts = new();
    public List<SceneObject> ConcertOutfitParts = new();
    public List<SceneObject> HospitalOutfitParts = new();
    public SkinnedMeshRenderer? skinMeshRenderer;
    public List<Material> SkinMATS = new();
    public TERRAIN terrainBelow;
    public Animator? playerAnim;

    protected override void OnCreate() => MakeAhead();

    protected override void OnStart()
    {
        playerMovement = GetComponentInChildren<PlayerMovement>();
        playerAnim = GetComponentInChildren<Animator>();
        youLabel?.SetActive(false);
    }

    /// <summary>Keeps the runner on the walkable surface below it and tilts its animated body along the slope.</summary>
    protected override void OnFixedUpdate()
    {
        var origin = Transform.Position + Vector3.UnitY * RayLift;
        if (Engine.Physics.Raycast(origin, -Vector3.UnitY, out var hit, float.PositiveInfinity, GameLayers.DefaultRaycastLayers))
        {
            if (playerAnim is not null && playerAnim.IsAlive) playerAnim.Transform.Rotation = FromWorldUpTo(hit.Normal);
            var position = Transform.Position;
            Transform.Position = new Vector3(position.X, hit.Point.Y + GroundClearance, position.Z);
            hitPoint = hit.Point;
        }
        else
        {
            hitPoint = Vector3.Zero;
        }
    }

    /// <summary>Records the terrain the runner has just entered and judges its outfit.</summary>
    public void ChangeTerrainUnder(TERRAIN ter)
    {
        firstObstacle = false;
        terrainBelow = ter;
        CheckIFCorrectOutfit();
        AnnounceZoneEntry();
    }

    /// <summary>Tells the player's listeners how the outfit worn into the zone underfoot was judged.</summary>
    public void AnnounceZoneEntry()
    {
        if (!isAI && !firstObstacle) OutfitJudged?.Invoke(activeOutfit == terrainBelow ? OutfitVerdict.Perfect : OutfitVerdict.Wrong);
    }

    /// <summary>Full speed and animation rate for the right outfit, slow and half rate for a wrong one; the crowd follows the player's.</summary>
    public void CheckIFCorrectOutfit()
    {
        if (firstObstacle) return;
        bool correct = activeOutfit == terrainBelow;
        var movement = playerMovement;
        if (correct)
        {
            if (movement is not null) movement.fixedSpeed = movement.initialSpeed;
            if (playerAnim is not null) playerAnim.Speed = 1f;
        }
        else
        {
            if (movement is not null)
            {
                // Ends a boost in progress at once.
                movement.StopAllRoutines();
                movement.speedParticles?.SetActive(false);
                movement.fixedSpeed = movement.slowSpeed;
            }
            if (playerAnim is not null) playerAnim.Speed = WrongOutfitAnimationSpeed;
        }

        if (isAI) return;
        if (!correct) GameSounds.WrongOutfit(Engine);
        if (GameManager.instance is not { } game) return;
        if (game.npcs.Length > 0) GameSounds.Crowd(Engine, correct);
        foreach (var npc in game.npcs)
            if (npc.IsAlive) npc.PlayAnimation(correct);
    }

    /// <summary>Set on the animator for binding to a scene event; no code calls it.</summary>
    public void StartGame() => playerAnim?.SetTrigger(OutfitTable.CatwalkTrigger);

    /// <summary>The shortest rotation taking world up onto <paramref name="normal"/>, so the heading stays world forward.</summary>
    private static Quaternion FromWorldUpTo(Vector3 normal)
    {
        if (normal.LengthSquared() < 1e-12f) return Quaternion.Identity;
        normal = Vector3.Normalize(normal);
        float dot = Math.Clamp(normal.Y, -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
