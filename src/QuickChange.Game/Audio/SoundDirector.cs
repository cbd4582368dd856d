using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Audio;
using QuickChange.Engine.Input;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Audio;

/// <summary>
/// Kept across scenes: the M key's mute, the music's silence under the pause menu, the level's music (the theme of the zone the player starts in),
/// and the sound of an opponent overtaking the player. The moments that game code marks itself (outfits,
/// zones, the finish) call <see cref="GameSounds"/> where they happen.
/// </summary>
public sealed class SoundDirector : Behaviour
{
    public const string ObjectName = "Sound Director";
    public const Key MuteKey = Key.M;

    private readonly List<PlayerScript> _runners = new(8);
    private PlayerScript? _player;
    private bool[] _opponentAhead = [];
    private Scene? _watchedScene;
    private TERRAIN? _pendingMusic;

    /// <summary>Creates the director once per engine and keeps it across scene loads.</summary>
    public static SoundDirector Install(GameEngine engine)
    {
        var existing = engine.FindObjectOfType<SoundDirector>(includeInactive: true);
        if (existing is not null) return existing;
        var obj = engine.CreateObject(ObjectName, scene: engine.PersistentScene);
        return obj.AddComponent<SoundDirector>();
    }

    protected override void OnUpdate()
    {
        // Buttons click once the clips are drawn; until then (the first moments of a launch) they are silent.
        if (Engine.Ui.DefaultClickSound is null && GameSoundLibrary.IsReadyFor(Engine))
        {
            GameSoundLibrary.EnsureRegistered(Engine);
            Engine.Ui.DefaultClickSound = SoundNames.Click;
        }
        // The level's music starts once the clips are drawn, never holding up a frame to wait for them.
        if (_pendingMusic is { } terrain && GameSoundLibrary.IsReadyFor(Engine))
        {
            _pendingMusic = null;
            GameSounds.LevelMusic(Engine, terrain);
        }
        if (Engine.Input.GetKeyDown(MuteKey))
        {
            Engine.Audio.Settings.ToggleMute();
            Log.Info(Engine.Audio.Settings.Muted ? "Sound muted" : "Sound on");
        }
        // The pause menu stops the game clock; the music falls silent with it and comes back on resume.
        Engine.Audio.Paused = UI.Pause.PauseMenu.instance is { IsPaused: true } menu && menu.Engine == Engine;
        if (!ReferenceEquals(_watchedScene, Scenes.ActiveScene)) WatchScene(Scenes.ActiveScene);
        if (Alive(_player)) ListenForOvertakes(_player!);
    }

    private void WatchScene(Scene scene)
    {
        _watchedScene = scene;
        _runners.Clear();
        _player = null;
        _pendingMusic = null;
        Engine.FindObjectsOfType(_runners);
        foreach (var r in _runners)
            if (!r.isAI) { _player = r; break; }
        _runners.RemoveAll(r => !r.isAI);
        _opponentAhead = new bool[_runners.Count];
        if (_player is null) return;
        // Drawn from the first level on (the boot scene is silent), beside play rather than before it;
        // a mix on the virtual clock waits for them instead, so the same seed mixes the same sound.
        if (Engine.Audio.Backend is HeadlessAudioBackend { MixPath: not null }) GameSoundLibrary.EnsureRegistered(Engine);
        else GameSoundLibrary.BeginSynthesis(Engine);
        for (int i = 0; i < _runners.Count; i++) _opponentAhead[i] = Ahead(_runners[i], _player);
        StartLevelMusic(_player);
    }

    /// <summary>The theme of the zone the player stands in (or the nearest one) plays from the level's start.</summary>
    private void StartLevelMusic(PlayerScript player)
    {
        var zones = new List<Zone>();
        Engine.FindObjectsOfType(zones);
        if (zones.Count == 0) return;
        var at = player.Transform.Position;
        _pendingMusic = zones.MinBy(z => Vector3.DistanceSquared(z.Transform.Position, at))!.zoneTerrain;
    }

    private void ListenForOvertakes(PlayerScript player)
    {
        if (player.playerMovement is not { canMove: true }) return;
        for (int i = 0; i < _runners.Count; i++)
        {
            var opponent = _runners[i];
            if (!opponent.IsAlive) continue;
            bool ahead = Ahead(opponent, player);
            if (ahead && !_opponentAhead[i]) GameSounds.OpponentPassed(Engine);
            _opponentAhead[i] = ahead;
        }
    }

    private static bool Ahead(PlayerScript opponent, PlayerScript player)
    {
        var forward = player.playerMovement?.character is { } body && Alive(body) ? body.Transform.Forward : player.Transform.Forward;
        return Vector3.Dot(opponent.Transform.Position - player.Transform.Position, forward) > 0f;
    }
}
