using System.Numerics;
using QuickChange.Engine;
using QuickChange.Game.Content.Levels;
using QuickChange.Game.Gameplay;
using QuickChange.Tests.Support;
using QuickChange.TestShared;

namespace QuickChange.Tests.EndToEnd;

/// <summary>
/// Each level of the shipped levels file, played to its end by a bot that always dresses right and by one
/// that never changes, with the camera's sight of the runner checked every frame (<see cref="CameraSight"/>).
/// </summary>
[Collection(InProcessGame.Name)]
public class EveryLevelTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        var catalog = LevelFile.Load(LevelFile.DefaultPath, null);
        data.Add(catalog.Tutorial.Name);
        foreach (var level in catalog.Levels) data.Add(level.Name);
        return data;
    }

    public static TheoryData<string> LevelsAfterTheTutorial()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelFile.Load(LevelFile.DefaultPath, null).Levels) data.Add(level.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_IsWonByAPlayerWhoAlwaysMatches(string level)
    {
        using var dir = new TempDirectory();
        using var session = new GameSession(dir.Path, GameSession.Matching(), scene: level);
        var posture = new PostureWatch(session, TrackProfile.Level(level));
        var sight = new CameraSight(session);
        Assert.True(session.PlayToEndScreen(), $"{level} was lost by a player who matched every zone");
        posture.AssertUpright();
        sight.AssertAlwaysClear(level);
    }

    /// <summary>
    /// The tutorial is left out: each of its stops resumes only through the outfit button it shows,
    /// so nobody gets through it without changing.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsAfterTheTutorial))]
    public void Level_IsLostByAPlayerWhoNeverChanges(string level)
    {
        using var dir = new TempDirectory();
        using var session = new GameSession(dir.Path, GameSession.NeverChanging(), scene: level);
        var posture = new PostureWatch(session, TrackProfile.Level(level));
        var sight = new CameraSight(session);
        Assert.False(session.PlayToEndScreen(), $"{level} was won by a player who never changed");
        posture.AssertUpright();
        sight.AssertAlwaysClear(level);
    }

    /// <summary>
    /// Rays straight down across every seam of the level's floor, many within a hair of it, in every
    /// lane: each lands on the floor the levels file describes, with a normal no steeper than the
    /// stretches that meet there.
    /// </summary>
    /// <summary>The level the documentation offers for appending to the file plays like a shipped one, once appended.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DocumentedLevel_Appended_IsWonByMatchingAndLostByNeverChanging(bool matching)
    {
        using var dir = new TempDirectory();
        string file = Path.Combine(dir.Path, "levels.json");
        File.WriteAllText(file, DocumentedLevel.AppendedTo(File.ReadAllText(LevelFile.DefaultPath)));
        var level = LevelFile.Load(file, null).Levels[^1];
        using var session = new GameSession(Path.Combine(dir.Path, "data"), matching ? GameSession.Matching() : GameSession.NeverChanging(),
            scene: level.Name, levelsFile: file);
        var posture = new PostureWatch(session, level);
        Assert.Equal(matching, session.PlayToEndScreen());
        Assert.Equal(level.Name, session.Engine.Scenes.ActiveScene.Name);
        posture.AssertUpright();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_FloorSeams_ShowARayFromAboveTheTopOfTheFloor(string level)
    {
        using var dir = new TempDirectory();
        using var session = new GameSession(dir.Path, GameSession.NeverChanging(), scene: level);
        session.Step();
        var track = new TrackProfile(TrackProfile.Level(level));
        float[] offsets = [.. Enumerable.Range(-50, 101).Select(k => k * 2e-5f), -0.2f, -0.05f, 0.05f, 0.2f];
        foreach (float seam in track.Seams())
            foreach (float offset in offsets)
                foreach (float x in new[] { 0f, 2.2f, -4.4f })
                {
                    float z = seam + offset, floor = track.SurfaceY(z);
                    var origin = new Vector3(x, floor + PlayerScript.RayLift, z);
                    Assert.True(session.Engine.Physics.Raycast(origin, -Vector3.UnitY, out var hit, float.PositiveInfinity, GameLayers.DefaultRaycastLayers),
                        $"{level}: no floor below {origin}");
                    Assert.True(MathF.Abs(hit.Point.Y - floor) < 1e-3f, $"{level}: from {origin} the ray stops at y = {hit.Point.Y}, the floor is at {floor}");
                    float tilt = Degrees(hit.Normal);
                    Assert.True(tilt <= track.SlopeDegreesNear(z, 1e-3f) + 0.01f, $"{level}: at z = {z} the floor's normal {hit.Normal} tilts {tilt:F2}°");
                }
    }

    private static float Degrees(Vector3 up) => MathF.Acos(Math.Clamp(Vector3.Normalize(up).Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Watches every runner after every frame: its body leans no more than 1° beyond the slope of the
    /// floor around it, and its feet never go below that floor.
    /// </summary>
    private sealed class PostureWatch
    {
        private const float LeanAllowance = 1f;
        // The runner moves a step of at most 0.4 (more during a boost) after being placed, so the slope it leans to is that of up to a unit back.
        private const float StepMargin = 1f;

        private readonly GameSession _session;
        private readonly TrackProfile _track;
        private readonly List<PlayerScript> _runners = new();
        private readonly List<string> _faults = new();
        private float _worstLean = float.NegativeInfinity;

        public PostureWatch(GameSession session, LevelDefinition level)
        {
            _session = session;
            _track = new TrackProfile(level);
            session.Stepped += Check;
        }

        private void Check()
        {
            _runners.Clear();
            _session.Engine.FindObjectsOfType(_runners);
            foreach (var runner in _runners)
            {
                if (runner.playerAnim is not { IsAlive: true } body) continue;
                var p = runner.Transform.Position;
                float beyond = Degrees(body.Transform.Up) - _track.SlopeDegreesNear(p.Z, StepMargin);
                _worstLean = MathF.Max(_worstLean, beyond);
                if (_faults.Count >= 5) continue;
                if (beyond > LeanAllowance) _faults.Add($"{runner.Name} at {p} leans {beyond:F1}° beyond the slope");
                float floor = _track.SurfaceY(p.Z);
                if (p.Y < floor) _faults.Add($"{runner.Name} at {p} is {floor - p.Y:F3} below the floor");
            }
        }

        public void AssertUpright()
        {
            Assert.True(_worstLean > float.NegativeInfinity, "no runner was watched");
            Assert.True(_faults.Count == 0, string.Join("\n", _faults));
        }
    }
}
