/*
 * Checks that the objects built for a race carry the components, child order and references that
 * the gameplay scripts depend on. Each test describes a small race with RaceSetup, opens it, and
 * inspects the live objects instead of playing to the finish. Between them the tests cover
 * runners, spectators, terrain zones, the camera rig and the outfit buttons. A failure here points
 * to the assembly of an object, before it shows up as a missing reference during play.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Animation;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.Camera;
using QuickChange.Game.Content.Prefabs;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.Content;

public sealed class PrefabStructureTests
{
    [Fact]
    public void TheRunner_CarriesEverythingItsBehavioursNeed()
    {
        using var game = new RaceSetup { Opponents = 1 }.Open();
        // The player and an opponent go through the same checks, since they share one structure
        // and differ in what isAI decides.
        foreach (var runner in new[] { game.Player(), game.Opponents()[0] })
        {
            var root = runner.SceneObject;
            Assert.Equal("Player", root.Tag);
            Assert.Null(root.Transform.Parent);
            Assert.NotNull(root.GetComponent<Collider>());
            Assert.NotNull(root.GetComponent<Rigidbody>());
            Assert.NotNull(root.GetComponent<PlayerMovement>());
            // OpponentMovement must be present exactly when the runner is an AI; on the player, or
            // missing from an opponent, it fails.
            Assert.Equal(runner.isAI, root.GetComponent<OpponentMovement>() is not null);
            var animator = root.GetComponentInChildren<Animator>()!;
            foreach (var state in new[] { "Catwalk", "Happy", "Sad", "Idle", "Dance" }) Assert.NotNull(animator.Controller!.FindState(state));
            // The character has to be the first child, so inserting another object ahead of it in
            // the prefab breaks this link.
            Assert.Same(root.Transform.GetChild(0).SceneObject, runner.Movement().character);
            Assert.Same(animator, runner.playerAnim);
            Assert.True(runner.SkinMATS.Count >= 5);
            Assert.NotNull(runner.skinMeshRenderer);
            Assert.NotNull(runner.dressChangeParticle);
            Assert.NotNull(runner.Movement().speedParticles);
            Assert.NotNull(runner.youLabel);
            foreach (TERRAIN t in Enum.GetValues<TERRAIN>())
            {
                OutfitTable.TryGet(t, out var row);
                // An empty list would leave the runner with nothing to show for that terrain's
                // outfit.
                Assert.NotEmpty(runner.PartList(row.Shown));
            }
            // These two lists are expected to stay empty, even though each terrain above found
            // parts to show.
            Assert.Empty(runner.SwimmingOutfitParts);
            Assert.Empty(runner.ClimbingOutfitParts);
        }
    }

    [Fact]
    public void TheSpectator_KnowsCheerAndWrongAndHasBothKindsOfEmoji()
    {
        using var game = new RaceSetup { Spectators = 1 }.Open();
        var npc = game.Spectators().Single();
        Assert.Same(npc.GetComponent<Animator>(), npc.anim);
        Assert.NotNull(npc.anim!.Controller!.FindState("Cheer"));
        Assert.NotNull(npc.anim.Controller.FindState("Wrong"));
        Assert.NotEmpty(npc.goodEmojis);
        Assert.NotEmpty(npc.badEmojis);
        // The manager must hold this very spectator, and hold it once, not a copy or a second
        // registration.
        Assert.Same(npc, GameManager.instance!.npcs.Single());
    }

    [Fact]
    public void EveryTerrain_HasAZoneWhoseTriggerCoversAWalkableStretch()
    {
        using var game = new RaceSetup { Zones = Enum.GetValues<TERRAIN>() }.Open();
        var zones = new List<Zone>();
        game.Engine.FindObjectsOfType(zones);
        // Sorting removes any dependence on the order in which zones are found; a missing terrain
        // or one with two zones still fails.
        Assert.Equal(Enum.GetValues<TERRAIN>(), zones.Select(z => z.zoneTerrain).Order());
        foreach (var zone in zones)
        {
            var trigger = zone.GetComponent<BoxCollider>()!;
            Assert.True(trigger.IsTrigger);
            var center = trigger.WorldCenter;
            // Casts a ray straight down from 10 above the trigger's centre; it has to meet ground
            // at height 0, to three decimals, for the zone to be walkable there.
            Assert.True(game.Engine.Physics.Raycast(center + Vector3.UnitY * 10f, -Vector3.UnitY, out var hit));
            Assert.Equal(0f, hit.Point.Y, 3);
            Assert.NotNull(zone.Transform.Parent!.SceneObject.GetComponent<ZonePrefab>()!.attahcmentTransform);
        }
    }

    [Fact]
    public void TheCameraRig_KeepsTheRunningPoseWhereLocalAndWorldAgree()
    {
        using var game = new RaceSetup().Open();
        var camera = game.Engine.Rendering.MainCamera!;
        var pose = game.Player().Movement().normalCamT!;
        // With the same parent, a local pose means the same thing for the camera as for the
        // running pose.
        Assert.Same(pose.Parent, camera.Transform.Parent);
        Assert.NotNull(camera.GetComponent<Rigidbody>());
        Assert.Same(game.Player().Transform, camera.GetComponent<CameraFollow>()!.target);
        // The dot product of two equal unit quaternions is 1, and 0.99999 allows about half a
        // degree. Local and world rotation agree only if the parents add practically no rotation.
        Assert.True(Quaternion.Dot(pose.LocalRotation, pose.Rotation) > 0.99999f);
    }

    [Fact]
    public void ThereIsAnOutfitButtonPerTerrain_WithBothSprites_DressingOnPressNotOnClick()
    {
        using var game = new RaceSetup().Open();
        var buttons = UIManager.instance!.outfitButtons;
        Assert.Equal(8, buttons.Count);
        Assert.All(buttons, b => Assert.False(b!.ActiveSelf));
        // Shown, each finds the player's runner before its first frame.
        foreach (var b in buttons) b!.SetActive(true);
        game.Frames(1);
        // The position in the list doubles as the terrain's number, so reordering the buttons
        // would break the lookup by terrain.
        for (int i = 0; i < buttons.Count; i++)
        {
            var outfit = Race.OutfitButton((TERRAIN)i);
            Assert.Equal((TERRAIN)i, outfit.outfit);
            Assert.NotNull(outfit.selectedSprite);
            Assert.NotNull(outfit.unselectedSprite);
            Assert.NotSame(outfit.selectedSprite, outfit.unselectedSprite);
            // A listener on the click would act on release; the count of 0 keeps the outfit change
            // tied to the press.
            Assert.Equal(0, outfit.GetComponent<Button>()!.OnClick.ListenerCount);
            Assert.Same(game.Player(), outfit.playerScript);
        }
    }
}
