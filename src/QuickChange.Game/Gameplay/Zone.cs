using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Game.UI;
using QuickChange.Game.Audio;

namespace QuickChange.Game.Gameplay;

/// <summary>
/// The trigger volume of a themed stretch of track: a runner entering it is now in
/// <see cref="zoneTerrain"/> and has its outfit judged; an opponent then picks an outfit for it.
/// </summary>
public sealed class Zone : Behaviour
{
    public TERRAIN zoneTerrain;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only runners count, whatever the tag of the collider.
        var runner = other.SceneObject.GetComponent<PlayerScript>();
        if (runner is null) return;
        runner.firstObstacle = false;
        runner.terrainBelow = zoneTerrain;
        if (!runner.isAI) GameSounds.ZoneEntered(Engine, zoneTerrain);
        runner.CheckIFCorrectOutfit();
        runner.AnnounceZoneEntry();
        if (runner.isAI) runner.ChangeToRandomOutfit(zoneTerrain);
    }

    /// <summary>Reveals the outfit button of this zone's terrain; buttons are never hidden here.</summary>
    public void ActivateZoneBUtton()
    {
        if (UIManager.instance is not { } ui) return;
        int index = (int)zoneTerrain;
        if ((uint)index >= (uint)ui.outfitButtons.Count || !EngineObject.Alive(ui.outfitButtons[index]))
        {
            Log.Warning($"Zone '{Name}' found no outfit button for {zoneTerrain}");
            return;
        }
        ui.outfitButtons[index]!.SetActive(true);
    }
}
